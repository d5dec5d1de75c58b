using System.Globalization;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.Timing;
using HoopHop.Engine.UI;

namespace HoopHop.Game.Foundation;

/// <summary>The frame-rate counter in the top-left corner (F3 shows and hides it): a smoothed frames-per-second figure.</summary>
public class CounterFPS : Component
{
    /// <summary>Highest figure shown; the texts up to it are made once.</summary>
    public const int MaxShown = 999;

    private static readonly string[] Figures = MakeFigures();

    public Text? text;

    /// <summary>The smoothed frame time in seconds.</summary>
    public float deltaTime;

    /// <summary>The figure on show.</summary>
    public int Shown { get; private set; }

    protected override void Awake() => text ??= GameObject.GetComponent<Text>();

    protected override void Update()
    {
        if (text is null)
        {
            return;
        }

        // Real frame time: the counter keeps counting while play is paused.
        deltaTime += (Time.UnscaledDeltaTime - deltaTime) * 0.1f;
        // Rounded up, less a hair: the smoothed time of a steady 60 Hz sits a rounding error under 1/60 s, and a
        // plain ceiling would show 61.
        int fps = deltaTime > 0f ? (int)Math.Min(MathF.Ceiling((1f / deltaTime) - 0.01f), MaxShown) : 0;
        if (fps != Shown || text.Value.Length == 0)
        {
            Shown = fps;
            text.Value = Figures[fps];
        }
    }

    private static string[] MakeFigures()
    {
        var figures = new string[MaxShown + 1];
        for (int i = 0; i <= MaxShown; i++)
        {
            figures[i] = i.ToString(CultureInfo.InvariantCulture) + " FPS";
        }

        return figures;
    }
}
