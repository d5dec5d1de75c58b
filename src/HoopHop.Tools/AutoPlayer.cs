using System.Numerics;
using HoopHop.Engine.Core;
using HoopHop.Engine.Hosting;
using HoopHop.Engine.Inputs;
using HoopHop.Engine.Physics2D;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.Timing;
using HoopHop.Engine.UI;
using HoopHop.Game;
using HoopHop.Game.Challenges;
using HoopHop.Game.Core;
using HoopHop.Game.Play;
using HoopHop.Game.Scenes;
using HoopHop.Game.Screens;

namespace HoopHop.Tools;

/// <summary>
/// The built-in player. It presses through the same input path as a person: each frame it may add a click at a
/// screen point to the frame's input. On the home screen it presses the mode button, on game over the replay button
/// (now and then the home button, to go shopping), and in a round it times its taps from the ball's and the basket's
/// state.
/// </summary>
public sealed partial class AutoPlayer : Component, IInputInjector
{
    /// <summary>Frames to wait between two presses on menus, so screens finish their entrance first.</summary>
    public const int MenuPatienceFrames = 45;

    private readonly List<Button> buttons = [];
    private readonly List<Collider> colliders = [];

    // The ball and basket last looked at, with what was read off them: a pooled object keeps its parts, so the
    // lookups happen once per object, not once per frame.
    private GameObject? ballSeen;
    private DefaultBall? ballSeenBall;
    private Rigidbody? ballSeenBody;
    private GameObject? hoopSeen;
    private int framesSinceMenuPress;
    private GameObject? aimedAt;
    private float aimOffset;
    private bool retried;
    private float fumble;
    private float fumbleUntil;
    private int basketsAtAim;
    private JumpKind kindAtAim;

    // The player's own dice, so its choices leave the game's random sequence untouched.
    private readonly GameRandom skill = new(20261223);
    private bool clickQueued;
    private Vector2 clickAt;

    // Taps in play decided but not landed yet (with a reaction delay): when each lands, and where.
    private readonly Queue<(float At, Vector2 Where)> lateTaps = new();

    public static AutoPlayer? Installed
    {
        get => PerRun<AutoPlayer>.Value;
        private set => PerRun<AutoPlayer>.Value = value;
    }

    /// <summary>The mode it plays; null plays the stored mode.</summary>
    public GameMode? Mode { get; private set; }

    public int Taps { get; private set; }

    private static readonly bool Debug = Environment.GetEnvironmentVariable("HOOPHOP_AUTOPLAY_DEBUG") == "1";

    public static AutoPlayer Install(GameRuntime runtime, GameMode? mode)
    {
        if (RoundRecorder.Installed is null || RoundRecorder.Installed.GameObject.Runtime != runtime)
        {
            RoundRecorder.Install(runtime);
        }

        var obj = new GameObject("AutoPlayer", runtime);
        obj.KeepOnReload();
        var player = obj.AddComponent<AutoPlayer>();
        player.Mode = mode;
        runtime.InputInjector = player;
        Installed = player;
        return player;
    }

    /// <summary>Called by the runtime before the game reads the frame's input.</summary>
    public void Inject(ref InputSample sample)
    {
        if (!IsActiveAndEnabled || GameController.Find() is null || Main.Find() is null)
        {
            return;
        }

        clickQueued = false;
        framesSinceMenuPress++;
        BoardsStep();
        if (AdsStep())
        {
            // An ad is up: it is the only thing pressed until it has gone.
        }
        else if (PromptStep(ref sample))
        {
            // A prompt is up: it is closed before anything else is pressed.
        }
        else if (Main.instance.gameState == GameState.PLAYING)
        {
            gameOverVideoRolled = false;
            visitRolled = false;
            if (Main.instance.gameMode == GameMode.DragMode)
            {
                DragStep(ref sample);
            }
            else
            {
                // A tap already decided and still on its way is not decided again.
                if (lateTaps.Count == 0)
                {
                    TapStep();
                }

                DelayTap();
            }
        }
        else if (!GameController.instance.waitingGameOver)
        {
            MenuStep();
        }

        if (Main.instance.gameState != GameState.PLAYING)
        {
            lateTaps.Clear();
        }

        if (clickQueued)
        {
            sample.PointerPosition = clickAt;
            sample.ClickedWithinFrame = true;
        }

        ApplyWheel(ref sample);
    }

    /// <summary>The drag-mode player fills this in (aim, drag and release through the pointer).</summary>
    partial void DragStep(ref InputSample sample);

    /// <summary>With a reaction delay a tap decided now lands that much later (the one due now lands instead).</summary>
    private void DelayTap()
    {
        float reaction = GameBootstrap.Options.AutoplayReactionSeconds;
        if (reaction <= 0f)
        {
            return;
        }

        float now = Time.UnscaledElapsed;
        if (clickQueued)
        {
            lateTaps.Enqueue((now + reaction, clickAt));
            clickQueued = false;
        }

        if (lateTaps.Count > 0 && lateTaps.Peek().At <= now)
        {
            Click(lateTaps.Dequeue().Where);
        }
    }

    private void Click(Vector2 screen)
    {
        clickQueued = true;
        clickAt = screen;
    }

    private void MenuStep()
    {
        var menu = Menu.Find();
        if (menu is not null && menu.menuShowing && ShoppingStep())
        {
            return;
        }

        if (framesSinceMenuPress < MenuPatienceFrames)
        {
            return;
        }

        if (ChallengeMenuStep())
        {
            return;
        }

        GameObject? target = null;
        if (menu is not null && menu.menuShowing)
        {
            var mode = Mode ?? Main.instance.gameMode;
            target = mode == GameMode.DragMode ? menu.dragModeBtn : menu.tapModeBtn;
        }
        else if (HUD.instance.Current is GameOver { isAnimRunning: true })
        {
            // The game-over sheet is still coming in: a player reads it before choosing.
            return;
        }
        else
        {
            // A popup first (the new-ball popup's equip/ok, a close cross), then the second chance, now and then the
            // game over's video, else its replay (or home, to go shopping).
            target = FindActiveButton("Ok") ?? FindActiveButton("Close") ?? FindActiveButton("Continue")
                ?? GameOverVideo() ?? (FindActiveButton("Replay") is { } replay ? AfterGameOver(replay) : null);
        }

        if (target is not null && target.ActiveInHierarchy && ScreenCentre(target) is Vector2 at)
        {
            Click(at);
            framesSinceMenuPress = 0;
        }
    }

    private GameObject? FindActiveButton(string name)
    {
        buttons.Clear();
        Runtime.Scene.FindAll(buttons);
        foreach (var b in buttons)
        {
            if (b.IsInteractable && b.GameObject.ActiveInHierarchy && b.GameObject.Name == name)
            {
                return b.GameObject;
            }
        }

        return null;
    }

    private static Vector2? ScreenCentre(GameObject obj)
    {
        var rect = obj.GetComponent<RectTransform>();
        var canvas = rect?.Canvas;
        if (rect is null || canvas is null)
        {
            return null;
        }

        return canvas.CanvasToScreen(rect.CanvasRect.Center);
    }

    // ---- tap mode ----

    /// <summary>Where a tap goes: the middle of the field, below the top banner and away from the buttons.</summary>
    private Vector2 TapPoint()
    {
        var size = Runtime.ScreenSize;
        var p = new Vector2(size.X * 0.5f, size.Y * 0.62f);
        if (Runtime.Ui.IsPointerOverUi(p))
        {
            p = new Vector2(size.X * 0.5f, size.Y * 0.8f);
        }

        return p;
    }

    private void TapStep()
    {
        if (GameController.instance.spawner is not SpawnTapMode spawner || spawner.CurrentBall is not GameObject ballObj)
        {
            return;
        }

        if (DropBallStep(spawner, ballObj))
        {
            return;
        }

        if (!ReferenceEquals(ballObj, ballSeen))
        {
            ballSeen = ballObj;
            ballSeenBall = ballObj.GetComponent<DefaultBall>();
            ballSeenBody = ballObj.GetComponent<Rigidbody>();
        }

        if (ballSeenBall is not DefaultBall ball || ballSeenBody is not Rigidbody body)
        {
            return;
        }

        if (spawner.CurrentBasket is not GameObject basket || !FindHoop(basket, out var hoop))
        {
            // No basket yet: keep the ball up until it appears.
            if (body.Velocity.Y < 0 && body.Position.Y < 0)
            {
                Tap();
            }

            return;
        }

        var gravity = Runtime.Physics.Gravity * body.GravityScale;
        var jump = Main.instance.jumpKind == JumpKind.RIGHT ? ball.jumpVec : new Vector2(-ball.jumpVec.X, ball.jumpVec.Y);
        float damping = body.LinearDamping;
        var p = body.Position;
        var v = body.Velocity;

        // The room the ball's centre has between the rims.
        float room = Math.Max(0.05f, hoop.HalfWidth - PlayTemplates.RimRadius - PlayTemplates.BallRadius);
        if (!ReferenceEquals(basket, aimedAt))
        {
            aimedAt = basket;
            retried = false;
            basketsAtAim = GameController.instance.basketCount;
            kindAtAim = Main.instance.jumpKind;
            aimOffset = ChooseAim(room, GameController.instance.basketCount, hoop.X);
        }

        hoop = hoop with { X = hoop.X + aimOffset };
        var motion = MotionOf(basket, hoop, Runtime.Time.Elapsed);
        float tight = room * 0.25f;
        float loose = room * 0.7f;

        // Already on its way in: leave it alone.
        float errKeep = Predict(p, v, gravity, damping, ball.maxX, hoop, motion);
        if (errKeep <= loose)
        {
            return;
        }

        float errNow = Predict(p, jump, gravity, damping, ball.maxX, hoop, motion);
        var (p1, _) = Advance(p, v, gravity, damping);
        float errNext = Predict(p1, jump, gravity, damping, ball.maxX, hoop, motion with { Now = motion.Now + FrameTime.FixedStep });

        bool good = errNow <= tight || (errNow <= loose && errNext > errNow);

        // A ball lying on the floor with no time bar to end the round: jump again.
        bool resting = GameController.instance.canOverGame && MathF.Abs(v.Y) < 1e-3f && Runtime.Time.Elapsed >= fumbleUntil;
        // Falling below the hoop with no good tap in sight: climb again so the chance comes back.
        float rise = jump.Y * jump.Y / (2f * MathF.Max(0.1f, -gravity.Y));
        bool mustClimb = v.Y < 0 && p.Y + rise < hoop.Y + 0.9f;
        if (Runtime.Time.Elapsed < fumbleUntil)
        {
            return;
        }

        if (mustClimb && !retried && GameController.instance.basketCount == basketsAtAim && Main.instance.jumpKind == kindAtAim)
        {
            // That attempt failed: fumble a moment if it was a bad miss, then try again with a steadier hand.
            retried = true;
            fumbleUntil = Runtime.Time.Elapsed + fumble;
            aimOffset = ChooseAim(room, 0, hoop.X);
            fumble = 0f;
            return;
        }
        if (Debug && (good || mustClimb || Runtime.Time.FrameCount % 20 == 0))
        {
            PlatformLog.Info($"autoplay f={Runtime.Time.FrameCount} p={p} v={v} hoop={hoop} errNow={errNow} errNext={errNext} keep={errKeep} aim={aimOffset} good={good} climb={mustClimb} baskets={GameController.instance.basketCount}");
        }

        if (good || mustClimb || resting)
        {
            Tap();
        }
    }

    /// <summary>
    /// Where on the hoop this shot aims: near the centre most of the time, but a player tires. The longer the round,
    /// the likelier a shot grazes the rim (no perfect) or misses outright and the player fumbles a moment before
    /// trying again; so rounds end, and the demo shows misses too.
    /// </summary>
    private float ChooseAim(float room, int basketsSoFar, float hoopX)
    {
        if (ChainTooLongToCount())
        {
            // Perfects past the end of the perfect table count nothing: a shot off the outer rim (the board's side)
            // starts the chain afresh.
            fumble = 0f;
            return MathF.Sign(hoopX) * room * 1.5f;
        }

        float side = skill.Value < 0.5f ? -1f : 1f;
        float slipChance = Math.Clamp(0.04f + (basketsSoFar * 0.015f), 0f, 0.7f);
        float r = skill.Value;
        fumble = 0f;
        if (r < slipChance * 0.45f)
        {
            fumble = skill.Range(0.8f, 2.4f);
            return side * skill.Range(room * 1.4f, room * 2.0f);
        }

        return r < slipChance
            ? side * skill.Range(room * 0.85f, room * 1.15f)
            : side * skill.Range(0f, room * 0.3f);
    }

    /// <summary>Whether, in a clean-perfects challenge, the chain is so long that a further perfect would not count.</summary>
    private static bool ChainTooLongToCount()
    {
        var gc = GameController.instance;
        return gc.CurrentChallenges == ManageChallenge.TypeChallenges.PERFECTS_CLEAN && gc.perfectCombo >= gc.perfectStringTapMode.Length;
    }

    private void Tap()
    {
        Click(TapPoint());
        Taps++;
    }

    private readonly record struct Hoop(float X, float Y, float HalfWidth);

    /// <summary>The hoop's centre and half opening, read from the basket's upper trigger and its rims.</summary>
    private bool FindHoop(GameObject basket, out Hoop hoop)
    {
        if (!ReferenceEquals(basket, hoopSeen))
        {
            hoopSeen = basket;
            colliders.Clear();
            basket.GetComponentsInChildren(colliders, includeInactive: true);
        }

        Vector2? top = null;
        float minX = float.MaxValue, maxX = float.MinValue, rimY = 0f;
        foreach (var c in colliders)
        {
            if (!c.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            var pos = c.Transform.Position;
            switch (c.GameObject.Tag)
            {
                case "UpBasket":
                    top = pos;
                    break;
                case "OutCollider":
                    minX = Math.Min(minX, pos.X);
                    maxX = Math.Max(maxX, pos.X);
                    rimY = pos.Y;
                    break;
            }
        }

        if (top is not Vector2 t)
        {
            hoop = default;
            return false;
        }

        bool rims = maxX > minX;
        hoop = new Hoop(rims ? (minX + maxX) / 2f : t.X, rims ? rimY : t.Y, rims ? (maxX - minX) / 2f : 0.45f);
        return true;
    }

    private static (Vector2 P, Vector2 V) Advance(Vector2 p, Vector2 v, Vector2 g, float damping)
    {
        const float dt = FrameTime.FixedStep;
        v += g * dt;
        v *= 1f / (1f + (dt * damping));
        p += v * dt;
        return (p, v);
    }

    /// <summary>How far from the hoop's centre a ball launched now with <paramref name="v"/> comes down through the
    /// hoop's height; a large number when it never does.</summary>
    private static float Predict(Vector2 p, Vector2 v, Vector2 g, float damping, float maxX, Hoop hoop, HoopMotion motion = default)
    {
        float minX = -maxX;
        for (int i = 0; i < 150; i++)
        {
            if (motion.Moves)
            {
                if (motion.At(hoop, (i + 1) * FrameTime.FixedStep) is not Hoop moved)
                {
                    return float.MaxValue;
                }

                hoop = moved;
            }

            var prevY = p.Y;
            (p, v) = Advance(p, v, g, damping);
            if (p.X >= maxX)
            {
                p.X = 0.25f - p.X;
            }

            if (p.X <= minX)
            {
                p.X = -0.25f - p.X;
            }

            if (v.Y < 0 && prevY >= hoop.Y && p.Y < hoop.Y)
            {
                return MathF.Abs(p.X - hoop.X);
            }
        }

        return float.MaxValue;
    }
}
