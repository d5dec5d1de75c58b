using HoopHop.Engine;

namespace HoopHop.Game;

/// <summary>The top bar: stars, score, time bar, pause and settings (filled by screens).</summary>
public partial class TopBanner : Component
{
    public const string AnimShow = "TopBannerShow";
    public const string AnimShowOff = "TopBannerShowOff";

    public float percentToScaleHealthbar = 0.2f;
    public float scaleMax = 1.5f;
    public float scaleElapse = 4f;
    public float currentTime;

    public string[] listColor = ["#ff8c26", "#c9ff26", "#26ffab", "#26a1ff", "#ff26d4", "#ff2635"];

    public Routine? IEUpdateHealthBarRuntime;
    public Routine? IEUpdateScoreMode21RunTime;
}

/// <summary>The bottom bar of the home screen (filled by screens).</summary>
public partial class BottomBanner : Component
{
    public const string AnimShow = "Show";
    public const string AnimShowOff = "ShowOff";
    public const string AnimEnd = "End";
}
