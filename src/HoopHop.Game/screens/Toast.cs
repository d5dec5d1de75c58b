using System.Numerics;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.Tweening;
using HoopHop.Engine.UI;

namespace HoopHop.Game.Screens;

/// <summary>
/// A short note over the bottom banner that rises and fades: what a press did where nothing else shows it (the sound
/// muted, a store page that cannot open, how a theme is won), and where a screenshot taken with F12 went. A note of
/// two lines gets a wider panel.
/// </summary>
public sealed class Toast : Component, IManager
{
    public const float ShowSeconds = 1.4f;
    public const float Rise = 40f;

    public Text? text;
    public Image? panel;
    public RectTransform? rect;
    public Vector2 restPosition;

    public string Message => text?.Value ?? string.Empty;

    /// <summary>The panel of a note of one line; two lines take <see cref="TwoLineSize"/>.</summary>
    public static readonly Vector2 OneLineSize = new(380, 78);

    public static readonly Vector2 TwoLineSize = new(660, 118);

    protected override void Awake()
    {
        Runtime.ScreenshotSaved += OnScreenshotSaved;
    }

    protected override void OnDestroy()
    {
        Runtime.ScreenshotSaved -= OnScreenshotSaved;
    }

    /// <summary>What the note says after F12: the file's name, and the folder it went to.</summary>
    public static string ScreenshotMessage(string path) =>
        $"Screenshot saved: {Path.GetFileName(path)}\nin {Path.GetDirectoryName(path)}";

    private void OnScreenshotSaved(string path) => ShowMessage(ScreenshotMessage(path));

    public static void Show(string message) => Toast.instance.ShowMessage(message);

    public void ShowMessage(string message)
    {
        if (text is null || panel is null || rect is null)
        {
            return;
        }

        GameObject.SetActive(true);
        text.Value = message;
        bool twoLines = message.Contains('\n', StringComparison.Ordinal);
        rect.SizeDelta = twoLines ? TwoLineSize : OneLineSize;
        text.FontSize = twoLines ? 26 : 32;
        text.RectTransform.SizeDelta = rect.SizeDelta - new Vector2(20, 8);
        Tweens.Kill(this);
        var from = restPosition - new Vector2(0, Rise);
        rect.AnchoredPosition = from;
        SetAlpha(0f);
        var seq = Tweens.Sequence().SetId(this).SetUnscaled(true);
        seq.Then(Tweens.Float(0f, 1f, 0.2f, SetAlpha).SetEase(Ease.OutQuad));
        seq.With(rect.MoveAnchored(restPosition, 0.3f).SetEase(Ease.OutBack));
        seq.Wait(ShowSeconds);
        seq.Then(Tweens.Float(1f, 0f, 0.3f, SetAlpha).SetEase(Ease.InQuad));
        seq.ThenCall(() => GameObject.SetActive(false));
    }

    private void SetAlpha(float a)
    {
        if (text is not null)
        {
            text.Color = text.Color.WithAlpha(a);
        }

        if (panel is not null)
        {
            panel.Color = panel.Color.WithAlpha(0.92f * a);
        }
    }
}
