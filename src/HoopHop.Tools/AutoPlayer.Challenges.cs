using System.Numerics;
using HoopHop.Engine.Core;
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
using HoopHop.Game.Services;

namespace HoopHop.Tools;

/// <summary>
/// The built-in player on the challenge screens and in the special modes. Asked for a challenge at launch, it opens
/// the list from the home screen, scrolls to that row with the wheel and taps it, presses Play, and after the round
/// closes the result (a lost one it tries again every other time, else goes back to the list). A row that is closed
/// gets one try of its refresh video; when it stays closed, the next open row is played instead.
/// </summary>
public sealed partial class AutoPlayer
{
    private readonly List<Button> popupButtons = [];
    private int challengeFailures;
    private int refreshTriedFor = -1;
    private bool noChallengeLeft;
    private bool wheelQueued;
    private float wheelNotches;
    private Vector2 wheelAt;

    // The special-mode balls last looked at.
    private GameObject? dropBallSeen;
    private Ball20? smashSeen;
    private Ball14Parent? hangingSeen;
    private Vector2 hangingLastPos;
    private float smashIdleSince = -1f;
    private float dropSeenAt;

    /// <summary>How far past the hoop's centre a smash dash aims, in shares of the room between the rims.</summary>
    private const float SmashAimLong = 0.4f;

    /// <summary>Seconds a new basket takes to slide into its place, and a margin.</summary>
    private const float SlideInWait = 0.6f;

    /// <summary>The list row the player was asked to play (0 the daily one), or -1.</summary>
    private static int WantedRow => GameBootstrap.Options.Challenge is { } c ? (int)c.Kind : -1;

    /// <summary>Whether the player goes by the challenge list rather than the mode buttons.</summary>
    private bool PlaysChallenges => WantedRow >= 0 && !noChallengeLeft;

    /// <summary>One press on a challenge popup or the list; false when none of them is up.</summary>
    private bool ChallengeMenuStep()
    {
        var hud = HUD.Find();
        if (hud is null)
        {
            return false;
        }

        if (ManageAdsGame.Find() is { IsAdShowing: true } && ManageChallenge.Find() is { IsShowing: true })
        {
            // A refresh video plays over the list: watch it to its end.
            return true;
        }

        if (hud.popupMessageChallenge is { IsOpen: true } message)
        {
            return PressIn(message.GameObject, "Play");
        }

        if (hud.popupChallengeFailed is { IsOpen: true } failed)
        {
            challengeFailures++;
            return PressIn(failed.GameObject, challengeFailures % 2 == 1 ? "Restart" : "Close");
        }

        if (hud.popupChallengeCompelted is { IsOpen: true } completed)
        {
            return PressIn(completed.GameObject, "Ok");
        }

        if (ManageChallenge.Find() is { IsShowing: true } list)
        {
            return PickRow(list);
        }

        if (PlaysChallenges && Menu.Find() is { menuShowing: true } && Runtime.Scene.Find("Challenges") is { } entry)
        {
            return PressAt(entry);
        }

        return false;
    }

    /// <summary>Taps the row asked for (or its refresh button once), else the next open group row; with nothing
    /// left to play, Done, and the player goes on with the base mode.</summary>
    private bool PickRow(ManageChallenge list)
    {
        var rows = list.Rows();
        int want = WantedRow;
        GameObject? target = null;
        if (want >= 0 && want < rows.Count && rows[want].GameObject.ActiveSelf)
        {
            var row = rows[want];
            if (row.IsClickItem)
            {
                target = row.GameObject;
            }
            else if (refreshTriedFor != want && row.btnRefresh is { ActiveSelf: true } refresh)
            {
                refreshTriedFor = want;
                target = refresh;
            }
        }

        for (int i = 1; target is null && i < rows.Count; i++)
        {
            var row = rows[(Math.Max(want, 0) + i) % rows.Count];
            if (row.Index > 0 && row.GameObject.ActiveSelf && row.IsClickItem)
            {
                target = row.GameObject;
            }
        }

        if (target is null)
        {
            noChallengeLeft = true;
            return FindActiveButton("Done") is { } done && PressAt(done);
        }

        return ScrollTo(list.scrollTransform, target) || PressAt(target);
    }

    /// <summary>Turns the wheel over a scrolled list (its view <paramref name="view"/>) while <paramref name="target"/>
    /// is not wholly in it; false once it is.</summary>
    private bool ScrollTo(RectTransform? view, GameObject target)
    {
        if (view is null || target.GetComponent<RectTransform>() is not { } rect
            || ScreenSpan(view) is not var (viewTop, viewBottom) || ScreenSpan(rect) is not var (top, bottom))
        {
            return false;
        }

        if (top >= viewTop - 1f && bottom <= viewBottom + 1f)
        {
            return false;
        }

        wheelQueued = true;
        wheelNotches = bottom > viewBottom ? -1f : 1f;
        wheelAt = (ScreenCentre(view.GameObject) ?? Vector2.Zero);
        framesSinceMenuPress = MenuPatienceFrames - 4;
        return true;
    }

    /// <summary>The top and bottom of a rectangle on the screen (y down).</summary>
    private static (float Top, float Bottom)? ScreenSpan(RectTransform rect)
    {
        if (rect.Canvas is not { } canvas)
        {
            return null;
        }

        var r = rect.CanvasRect;
        var a = canvas.CanvasToScreen(r.Min);
        var b = canvas.CanvasToScreen(r.Max);
        return (Math.Min(a.Y, b.Y), Math.Max(a.Y, b.Y));
    }

    private bool PressIn(GameObject root, string name)
    {
        popupButtons.Clear();
        root.GetComponentsInChildren(popupButtons);
        foreach (var b in popupButtons)
        {
            if (b.IsInteractable && b.GameObject.ActiveInHierarchy && b.GameObject.Name == name)
            {
                return PressAt(b.GameObject);
            }
        }

        return false;
    }

    private bool PressAt(GameObject target)
    {
        if (!target.ActiveInHierarchy || ScreenCentre(target) is not Vector2 at)
        {
            return false;
        }

        Click(at);
        framesSinceMenuPress = 0;
        return true;
    }

    private void ApplyWheel(ref InputSample sample)
    {
        if (wheelQueued)
        {
            wheelQueued = false;
            sample.Wheel = wheelNotches;
            sample.PointerPosition = wheelAt;
        }
    }

    // ---- the special modes ----

    /// <summary>Plays a smash-dunk or hanging ball; false for any other ball.</summary>
    private bool DropBallStep(SpawnTapMode spawner, GameObject ballObj)
    {
        if (!ReferenceEquals(ballObj, dropBallSeen))
        {
            dropBallSeen = ballObj;
            smashSeen = ballObj.GetComponent<Ball20>();
            hangingSeen = ballObj.GetComponent<Ball14Parent>();
            hangingLastPos = hangingSeen?.ballChild?.Transform.Position ?? Vector2.Zero;
            smashIdleSince = -1f;
            dropSeenAt = Runtime.Time.Elapsed;
        }

        if (smashSeen is null && hangingSeen is null)
        {
            return false;
        }

        // The basket slides in with the ball: aim once it stands.
        if (Runtime.Time.Elapsed - dropSeenAt > SlideInWait && spawner.CurrentBasket is GameObject basket && FindHoop(basket, out var hoop))
        {
            if (smashSeen is { } smash)
            {
                SmashStep(smash, hoop);
            }
            else if (hangingSeen is { ballChild: { } child } holder)
            {
                HangingStep(holder, child, hoop);
            }
        }

        return true;
    }

    /// <summary>Jumps, then dashes at the moment the dash's curve drops through the hoop.</summary>
    private void SmashStep(Ball20 ball, Hoop hoop)
    {
        if (ball.thisRigidbody is not Rigidbody body)
        {
            return;
        }

        if (ball.state == Ball20.BallState.IDLE)
        {
            // A breath on the floor before the jump, as a person takes.
            if (smashIdleSince < 0f)
            {
                smashIdleSince = Runtime.Time.Elapsed;
            }

            if (Runtime.Time.Elapsed - smashIdleSince > 0.2f)
            {
                Tap();
            }

            return;
        }

        if (ball.state != Ball20.BallState.JUMPUP)
        {
            return;
        }

        if (ball.OnFloor && body.Velocity.Y <= 0f)
        {
            // Back on the floor without a dash: the only press left is the dash, and it loses.
            Tap();
            return;
        }

        float sign = Main.instance.jumpKind == JumpKind.RIGHT ? 1f : -1f;
        var dash = new Vector2(sign * ball.jumpRightForce, 0f);

        // The dash comes in fast and flat, so the near rim is in its way: aim past the centre.
        float room = Math.Max(0.05f, hoop.HalfWidth - PlayTemplates.RimRadius - PlayTemplates.BallRadius);
        TapWhenOnLine(body, body.Position, body.Velocity, dash, hoop with { X = hoop.X + (sign * room * SmashAimLong) }, 0.35f);
    }

    /// <summary>Cuts the rope at the moment the push's curve drops through the hoop.</summary>
    private void HangingStep(Ball14Parent holder, Ball14 ball, Hoop hoop)
    {
        var now = ball.Transform.Position;
        var step = now - hangingLastPos;
        hangingLastPos = now;
        if (ball.ballState != Ball14.BallState.Pendulum || ball.thisRigidbody is not Rigidbody body || step == Vector2.Zero)
        {
            return;
        }

        float mass = Math.Max(0.001f, body.Mass);
        var push = new Vector2((holder.isLeft ? holder.forceWhenFall : -holder.forceWhenFall) / mass, 0f);
        TapWhenOnLine(body, now, step / FrameTime.FixedStep, push, hoop, 0.3f);
    }

    /// <summary>
    /// Taps when a ball launched now with <paramref name="launch"/> from <paramref name="p"/> comes down through the
    /// hoop within <paramref name="tightShare"/> of its room from the centre, or near enough while a launch a frame
    /// later (the ball moving on with <paramref name="v"/>) would do worse.
    /// </summary>
    private void TapWhenOnLine(Rigidbody body, Vector2 p, Vector2 v, Vector2 launch, Hoop hoop, float tightShare)
    {
        var gravity = Runtime.Physics.Gravity * body.GravityScale;
        float damping = body.LinearDamping;
        float room = Math.Max(0.05f, hoop.HalfWidth - PlayTemplates.RimRadius - PlayTemplates.BallRadius);
        float errNow = Predict(p, launch, gravity, damping, float.MaxValue, hoop);
        float errNext = Predict(p + (v * FrameTime.FixedStep), launch, gravity, damping, float.MaxValue, hoop);
        if (errNow <= room * tightShare || (errNow <= room * 0.8f && errNext > errNow))
        {
            if (Debug)
            {
                PlatformLog.Info($"autoplay drop f={Runtime.Time.FrameCount} p={p} v={v} launch={launch} hoop={hoop} err={errNow} next={errNext} room={room}");
            }

            Tap();
        }
    }

    /// <summary>The crazy basket's hoop where the ball will reach it: its present offset from the basket carried
    /// along the basket's move.</summary>
    private static HoopMotion MotionOf(GameObject basket, Hoop hoop, float now)
    {
        var crazy = basket.GetComponent<CrazyHopeBasketAnim>();
        return crazy is null
            ? new HoopMotion(null, Vector2.Zero, now)
            : new HoopMotion(crazy, new Vector2(hoop.X, hoop.Y) - basket.Transform.Position, now);
    }

    /// <summary>Where a hoop stands over time: fixed, or carried by a wandering basket's current move.</summary>
    private readonly record struct HoopMotion(CrazyHopeBasketAnim? Crazy, Vector2 Offset, float Now)
    {
        public bool Moves => Crazy is not null;

        /// <summary>The hoop <paramref name="seconds"/> from now; beyond the end of the current move unknown, so
        /// null there.</summary>
        public Hoop? At(Hoop hoop, float seconds)
        {
            if (Crazy is null)
            {
                return hoop;
            }

            float t = Now + seconds;
            if (t > Crazy.MoveEndsAt)
            {
                return null;
            }

            var at = Crazy.PositionAt(t) + Offset;
            return hoop with { X = at.X, Y = at.Y };
        }
    }
}
