using HoopHop.Engine.Core;
using HoopHop.Game.Foundation;

namespace HoopHop.Game.Progress;

/// <summary>First-start content of the four saved ball lists.</summary>
public class ConfigData : IRunAsset<ConfigData>
{
    public const string PATH = "Database/ConfigData";

    /// <summary>Balls per kind; the global ball index of a ball is its kind's offset plus its list position.</summary>
    public const int StarBallCount = 15;
    public const int MissionBallCount = 9;
    public const int VideoBallCount = 12;
    public const int StarBallOffset = 0;
    public const int MissionBallOffset = StarBallOffset + StarBallCount;
    public const int VideoBallOffset = MissionBallOffset + MissionBallCount;
    public const int ChallengeBallOffset = VideoBallOffset + VideoBallCount;

    public static string AssetPath => PATH;

    /// <summary>A missing file gives empty lists for now and is read again next time.</summary>
    public static bool RetriesFailedLoad => true;

    public StarBallData[] StarBallDatas = [];
    public MissionBallData[] MissionBallDatas = [];
    public VideoBallData[] VideoBallDatas = [];
    public ChallengeBallData[] ChallengeBallData = [];

    /// <inheritdoc/>
    public void FillMissing()
    {
        StarBallDatas ??= [];
        MissionBallDatas ??= [];
        VideoBallDatas ??= [];
        ChallengeBallData ??= [];
    }
}

/// <summary>First-start content of the challenge lists: groups by kind (0 = daily placeholder) and daily entries.</summary>
public class ConfigChallengesData : IRunAsset<ConfigChallengesData>
{
    public const string PATH = "Database/ConfigChallengesData";

    public static string AssetPath => PATH;

    /// <summary>A missing file gives empty lists for now and is read again next time.</summary>
    public static bool RetriesFailedLoad => true;

    public ItemChallengesData[] itemChallengesDatas = [];

    /// <summary>Daily entry k pairs with group k + 1; each holds one level per difficulty.</summary>
    public ItemChallengesDailyActiveData[] itemChallengesDailyActiveDatas = [];

    /// <inheritdoc/>
    public void FillMissing()
    {
        itemChallengesDatas ??= [];
        itemChallengesDailyActiveDatas ??= [];
    }
}

/// <summary>
/// How a ball is painted: a pattern over a base colour with a second and an accent colour (hex "#RRGGBB").
/// The painter knows the patterns "classic", "stripes", "dots", "twotone", "glossy", "metallic", "flame",
/// "planet", "checker", "swirl", "star" and "gradient".
/// </summary>
public class BallLook
{
    public string pattern = "classic";
    public string baseColor = "#FF8C26";
    public string secondColor = "#2B2D42";
    public string accentColor = "#FFFFFF";

    public Color Base => Color.FromHex(baseColor);

    public Color Second => Color.FromHex(secondColor);

    public Color Accent => Color.FromHex(accentColor);
}

/// <summary>
/// The looks of one ball. <c>sprite</c> names the painted look (also its cache key), <c>particle</c> and
/// <c>glow</c> name the effects worn in play, <c>id</c> tells two looks apart.
/// </summary>
public class CurrentBallData
{
    public string sprite = string.Empty;
    public string particle = string.Empty;
    public string glow = string.Empty;
    public string id = string.Empty;

    /// <summary>How <c>sprite</c> is painted; absent means the entry has no picture.</summary>
    public BallLook? look;

    /// <summary>True when the entry can be drawn (a sprite name and its look).</summary>
    public bool HasSprite => !string.IsNullOrEmpty(sprite) && look != null;

    /// <summary>True when the entry also names both play effects.</summary>
    public bool HasEffects => !string.IsNullOrEmpty(particle) && !string.IsNullOrEmpty(glow);
}

/// <summary>The looks of every ball, by global ball index.</summary>
public class ConfigCurrentBallData : IRunAsset<ConfigCurrentBallData>
{
    public const string PATH = "Database/ConfigCurrentBallData";

    /// <summary>The error every consumer logs for an index past the catalogue.</summary>
    public const string IndexFailedMessage = "Index Current ball failed";

    public static string AssetPath => PATH;

    /// <summary>A missing file gives empty lists for now and is read again next time.</summary>
    public static bool RetriesFailedLoad => true;

    public CurrentBallData[] listCurrentBallData = [];

    /// <inheritdoc/>
    public void FillMissing()
    {
        listCurrentBallData ??= [];
    }

    /// <summary>
    /// The equipped ball's looks (<see cref="Database.indexCurrentBallActive"/>, 0 before the store is up), checked as
    /// <see cref="TryGetLooks"/> checks them. Every ball, preview and screen wears the equipped ball through here;
    /// <paramref name="logIndex"/> first logs the index read (the screens do).
    /// </summary>
    public static bool TryGetEquipped(bool needEffects, out CurrentBallData looks, out int index, string? logTag = null, bool logIndex = false)
    {
        index = Database.Find()?.indexCurrentBallActive ?? 0;
        if (logIndex)
        {
            DEBUG.Log("OnChangedBall", "Database.instance.indexCurrentBallActive = " + Numbers.Text(index));
        }

        return ConfigCurrentBallData.Instance.TryGetLooks(index, needEffects, out looks, logTag);
    }

    /// <summary>
    /// The looks to draw for global ball index <paramref name="index"/>. An index past the catalogue logs
    /// "Index Current ball failed" (under <paramref name="logTag"/> when given) and gives false (keep the looks you
    /// have). An entry without a sprite (or, with <paramref name="needEffects"/>, without its particle or glow) gives
    /// entry 0 instead.
    /// </summary>
    public bool TryGetLooks(int index, bool needEffects, out CurrentBallData looks, string? logTag = null)
    {
        var list = listCurrentBallData;
        if (index < 0 || index >= list.Length)
        {
            if (logTag is null)
            {
                DEBUG.LogError(IndexFailedMessage);
            }
            else
            {
                DEBUG.LogError(logTag, IndexFailedMessage);
            }

            looks = list.Length > 0 ? list[0] : new CurrentBallData();
            return false;
        }

        looks = list[index];
        if (looks == null || !looks.HasSprite || (needEffects && !looks.HasEffects))
        {
            looks = list[0];
        }

        return true;
    }
}
