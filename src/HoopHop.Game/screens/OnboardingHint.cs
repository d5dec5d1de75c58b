using System.Numerics;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.Timing;
using HoopHop.Engine.Tweening;
using HoopHop.Engine.UI;
using HoopHop.Game.Challenges;
using HoopHop.Game.Core;
using HoopHop.Game.Progress;

namespace HoopHop.Game.Screens;

/// <summary>
/// The hint on a new player's first rounds of a mode: in tap mode a hand that taps and "Tap to jump", with a line
/// that the clock starts at the first basket; in drag mode a hand that pulls back along a dotted arrow and "Drag
/// back and release". It shows from the start of a round until the first basket and fades then. Each mode counts
/// the rounds in which the player scored; after <see cref="RoundsToLearn"/> of them the hint stays away.
/// Challenges never show it.
/// </summary>
public sealed class OnboardingHint : Component
{
    public const string KEY_ONBOARDING_TAP = ProgressKeys.ONBOARDING_TAP_SCORED;
    public const string KEY_ONBOARDING_DRAG = ProgressKeys.ONBOARDING_DRAG_SCORED;

    public const string TapText = "Tap to jump";
    public const string DragText = "Drag back and release";
    public const string ClockText = "The clock starts at your first basket";

    /// <summary>Rounds with a basket after which a mode's hint is no longer shown.</summary>
    public const int RoundsToLearn = 3;

    /// <summary>Seconds of one tap of the hand.</summary>
    public const float TapPeriod = 1.1f;

    /// <summary>Seconds of one pull and release of the hand.</summary>
    public const float DragPeriod = 1.8f;

    /// <summary>How far the hand pulls back, in canvas units.</summary>
    public const float PullLength = 190f;

    public GameObject? tapGroup;
    public GameObject? dragGroup;
    public Transform? tapHand;
    public Image? tapRing;
    public Transform? dragHand;
    public UiGroup? dragHandFade;
    public Image[] dragDots = [];
    public Image? dragArrow;
    public Text? clockLine;
    public UiGroup? fade;

    private float phase;
    private float fadeOut = -1f;

    /// <summary>The mode whose hint is up, null when none is.</summary>
    public GameMode? ShownMode { get; private set; }

    public static string KeyFor(GameMode mode) => mode == GameMode.DragMode ? KEY_ONBOARDING_DRAG : KEY_ONBOARDING_TAP;

    /// <summary>Shows the mode's hint when this is still one of the player's first rounds of it.</summary>
    public void OnRoundStarted(GameMode mode, ManageChallenge.TypeChallenges challenge)
    {
        Hide();
        if (challenge != ManageChallenge.TypeChallenges.NONE || Runtime.Store.GetInt(KeyFor(mode)) >= RoundsToLearn)
        {
            return;
        }

        ShownMode = mode;
        phase = 0f;
        fadeOut = -1f;
        GameObject.SetActive(true);
        tapGroup?.SetActive(mode == GameMode.TapMode);
        dragGroup?.SetActive(mode == GameMode.DragMode);
        SetAlpha(1f);
        Animate();
    }

    /// <summary>Takes the hint away at once, counting nothing (the round ended or was left). A ball that falls before
    /// the first basket starts the round again and keeps the hint.</summary>
    public void Hide()
    {
        ShownMode = null;
        fadeOut = -1f;
        GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (ShownMode is not GameMode mode)
        {
            return;
        }

        if (Main.instance.gameMode != mode)
        {
            Hide();
            return;
        }

        float dt = Time.UnscaledDeltaTime;
        if (fadeOut < 0f && GameController.instance.score > 0)
        {
            // The first basket: count the round once and let the hint go.
            var store = Runtime.Store;
            string key = KeyFor(mode);
            store.SetInt(key, Math.Min(RoundsToLearn, store.GetInt(key) + 1));
            fadeOut = 0f;
        }

        if (fadeOut >= 0f)
        {
            fadeOut += dt;
            float a = 1f - (fadeOut / 0.3f);
            if (a <= 0f)
            {
                Hide();
                return;
            }

            SetAlpha(a);
        }

        phase += dt;
        Animate();
    }

    private void Animate()
    {
        if (ShownMode == GameMode.DragMode)
        {
            AnimateDrag(phase % DragPeriod / DragPeriod);
        }
        else
        {
            AnimateTap(phase % TapPeriod / TapPeriod);
        }
    }

    private void AnimateTap(float t)
    {
        // Down on the screen at 30-42 % of the cycle, then a ring spreads from the fingertip.
        float press = t is > 0.3f and < 0.42f ? 1f : t is > 0.22f and <= 0.3f ? (t - 0.22f) / 0.08f : t is >= 0.42f and < 0.52f ? 1f - ((t - 0.42f) / 0.1f) : 0f;
        if (tapHand is not null)
        {
            float s = 1f - (0.14f * press);
            tapHand.LocalScale = new Vector2(s, s);
            tapHand.LocalPosition = new Vector2(0, -10f * press);
        }

        if (tapRing is not null)
        {
            float r = t < 0.36f ? 0f : (t - 0.36f) / 0.64f;
            float size = 0.4f + (1.3f * r);
            tapRing.Transform.LocalScale = new Vector2(size, size);
            tapRing.Color = tapRing.Color.WithAlpha(r <= 0f ? 0f : 0.7f * (1f - r));
        }
    }

    private void AnimateDrag(float t)
    {
        // Appear (0-10 %), pull back (10-60 %), hold (60-72 %), let go: the arrow flashes up and the hand fades.
        float pull = t < 0.1f ? 0f : t < 0.6f ? Easing.Evaluate(Ease.InOutQuad, (t - 0.1f) / 0.5f) : 1f;
        float handAlpha = t < 0.1f ? t / 0.1f : t < 0.72f ? 1f : MathF.Max(0f, 1f - ((t - 0.72f) / 0.14f));
        if (dragHand is not null)
        {
            dragHand.LocalPosition = new Vector2(0, -PullLength * pull);
            if (dragHandFade is not null)
            {
                dragHandFade.Alpha = handAlpha;
            }
        }

        for (int i = 0; i < dragDots.Length; i++)
        {
            float at = (i + 1f) / (dragDots.Length + 1f);
            float shown = pull >= at && t < 0.72f ? 0.8f : 0f;
            dragDots[i].Color = dragDots[i].Color.WithAlpha(shown);
        }

        if (dragArrow is not null)
        {
            float flash = t is >= 0.72f and < 0.95f ? 1f - ((t - 0.72f) / 0.23f) : 0f;
            dragArrow.Color = dragArrow.Color.WithAlpha(flash);
            dragArrow.Transform.LocalPosition = new Vector2(0, -120f + (120f * (1f - flash)));
        }
    }

    private void SetAlpha(float a)
    {
        if (fade is not null)
        {
            fade.Alpha = a;
        }
    }
}
