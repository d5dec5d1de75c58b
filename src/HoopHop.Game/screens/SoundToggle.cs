using System.Numerics;
using HoopHop.Engine.Core;
using HoopHop.Engine.Rendering;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.UI;
using HoopHop.Game.Core;
using HoopHop.Game.Foundation;

namespace HoopHop.Game.Screens;

/// <summary>
/// The speaker button in the home screen's top-left corner: switches sound on and off (the switch is stored), and
/// starts or stops the menu music with it.
/// </summary>
public sealed class SoundToggle : Component
{
    public Image? icon;

    public static Sprite OnSprite => GameContext.Current.Painted("sound-on", static () => new Sprite(PaintSpeaker(muted: false)) { Name = "sound-on" });

    public static Sprite OffSprite => GameContext.Current.Painted("sound-off", static () => new Sprite(PaintSpeaker(muted: true)) { Name = "sound-off" });

    protected override void OnEnable()
    {
        Refresh();
        Subscribe();
    }

    /// <summary>Follows the switch however it is changed (M, the settings); the sound manager may wake after this.</summary>
    private void Subscribe()
    {
        var sound = SoundManager.instance;
        if (subscribed is null)
        {
            subscribed = sound;
            sound.SoundChanged += Refresh;
        }
    }

    protected override void OnDisable()
    {
        if (subscribed is not null)
        {
            subscribed.SoundChanged -= Refresh;
            subscribed = null;
        }
    }

    private SoundManager? subscribed;

    // The screen builder hands the button its icon after the component has been enabled: show the stored state
    // from the first frame rather than the icon it was built with.
    protected override void Start()
    {
        Refresh();
        Subscribe();
    }

    public void OnClick()
    {
        var sound = SoundManager.instance;
        sound.SwitchSound(!sound.SoundEnabled);
        Refresh();
    }

    private void Refresh()
    {
        if (icon is not null)
        {
            icon.Sprite = SoundManager.instance.SoundEnabled ? OnSprite : OffSprite;
        }
    }

    /// <summary>A speaker cone with two sound waves, or with a cross when muted.</summary>
    private static Texture PaintSpeaker(bool muted)
    {
        var t = TextureFactory.Blank(96, 96, Color.White, muted ? "icon-sound-off" : "icon-sound-on");
        var p = new Painter(t);
        p.RoundedRect(new Rect(14, 36, 16, 24), 3, Color.White);
        p.Polygon([new Vector2(26, 37), new Vector2(48, 18), new Vector2(48, 78), new Vector2(26, 59)], Color.White);
        if (muted)
        {
            p.Capsule(new Vector2(60, 36), new Vector2(82, 60), 4.5f, Color.White);
            p.Capsule(new Vector2(82, 36), new Vector2(60, 60), 4.5f, Color.White);
        }
        else
        {
            var centre = new Vector2(46, 48);
            p.Coverage(new Rect(50, 14, 40, 68), Color.White, q => Arc(q, centre, 17f) + Arc(q, centre, 31f));
        }

        return t;
    }

    /// <summary>Coverage of a 7-pixel wide arc of the given radius, on the right-hand side only.</summary>
    private static float Arc(Vector2 q, Vector2 centre, float radius)
    {
        var d = q - centre;
        if (d.X <= 0 || MathF.Abs(MathF.Atan2(d.Y, d.X)) > 0.85f)
        {
            return 0f;
        }

        return Math.Clamp(4f - MathF.Abs(d.Length() - radius), 0f, 1f);
    }
}
