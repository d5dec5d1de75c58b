using System.Numerics;
using HoopHop.Engine.Hosting;
using HoopHop.Engine.Inputs;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.UI;
using HoopHop.Game.Challenges;
using HoopHop.Game.Core;
using HoopHop.Game.Foundation;
using HoopHop.Game.Play;
using HoopHop.Game.Progress;

namespace HoopHop.Game.Tests.Screens;

/// <summary>
/// The whole game played without a mouse: every screen reached and every step taken with injected keys only (the
/// arrows, Enter, Space, P, Escape) or with a gamepad's buttons only (D-pad, A, B, Start), through the real focus.
/// </summary>
public sealed class KeysWalkTests : IDisposable
{
    private readonly ScreenDriver s = new();

    public void Dispose() => s.Dispose();

    private HeadlessHost Host => s.Host;

    private FocusNavigator Focus => Host.Runtime.Ui.Focus;

    /// <summary>The keys of one kind of player.</summary>
    private sealed class Keys(HeadlessHost host, bool gamepad)
    {
        public void Move(Vector2 way)
        {
            if (gamepad)
            {
                host.PressPad(way.X < 0 ? PadButtons.Left : way.X > 0 ? PadButtons.Right : way.Y < 0 ? PadButtons.Up : PadButtons.Down);
            }
            else
            {
                host.PressKeys(way.X < 0 ? NavigationKeys.Left : way.X > 0 ? NavigationKeys.Right : way.Y < 0 ? NavigationKeys.Up : NavigationKeys.Down);
            }
        }

        public void Press()
        {
            if (gamepad)
            {
                host.PressPad(PadButtons.A);
            }
            else
            {
                host.PressCommand(CommandKeys.Enter);
            }
        }

        /// <summary>The key that taps and throws in play: Space on a keyboard, A on a gamepad.</summary>
        public void Tap()
        {
            if (gamepad)
            {
                host.PressPad(PadButtons.A);
            }
            else
            {
                host.PressCommand(CommandKeys.Space);
            }
        }

        public void Pause()
        {
            if (gamepad)
            {
                host.PressPad(PadButtons.Start);
            }
            else
            {
                host.PressLetter('P');
            }
        }

        public void Back()
        {
            if (gamepad)
            {
                host.PressPad(PadButtons.B);
            }
            else
            {
                host.PressBack();
            }
        }

        public void HoldAim(NavigationKeys arrow, PadButtons dpad)
        {
            if (gamepad)
            {
                host.HoldPad(dpad);
            }
            else
            {
                host.HoldKeys(arrow);
            }
        }

        public void ReleaseAim(NavigationKeys arrow, PadButtons dpad)
        {
            if (gamepad)
            {
                host.ReleasePad(dpad);
            }
            else
            {
                host.ReleaseKeys(arrow);
            }
        }
    }

    private Vector2 Centre(Button b) => s.ScreenPoint(b.GameObject);

    /// <summary>Moves the focus with the direction keys towards <paramref name="target"/> until it is there, as a
    /// player looking at the screen would; fails if it cannot get there.</summary>
    private void FocusOn(Keys keys, Button target)
    {
        if (Focus.Focused is null || !Focus.RingVisible)
        {
            keys.Move(new Vector2(0, 1));
            Host.Step();
        }

        for (int i = 0; i < 40 && Focus.Focused != target; i++)
        {
            var from = Focus.Focused!;
            var d = Centre(target) - Centre(from);
            var way = MathF.Abs(d.Y) >= MathF.Abs(d.X) ? new Vector2(0, MathF.Sign(d.Y)) : new Vector2(MathF.Sign(d.X), 0);
            keys.Move(way);
            Host.Step();
            if (Focus.Focused == from)
            {
                // Nothing that way: try along the other axis.
                var other = way.X != 0 ? new Vector2(0, MathF.Sign(d.Y) is 0 ? 1 : MathF.Sign(d.Y)) : new Vector2(MathF.Sign(d.X) is 0 ? 1 : MathF.Sign(d.X), 0);
                keys.Move(other);
                Host.Step();
            }
        }

        Assert.Same(target, Focus.Focused);
        Assert.True(Focus.RingVisible);
    }

    private void PressFocused(Keys keys, int frames = ScreenDriver.PressFrames + 4)
    {
        keys.Press();
        Host.Step(frames);
    }

    private static Button ButtonNamed(Component under, string name)
    {
        var buttons = new List<Button>();
        under.GameObject.GetComponentsInChildren(buttons);
        return buttons.First(b => b.GameObject.Name == name);
    }

    private Button HomeEntry(string name) => Host.Runtime.Scene.Find(name)!.GetComponent<Button>()!;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_screen_is_played_with_keys_alone(bool gamepad)
    {
        var keys = new Keys(Host, gamepad);
        s.WaitForHome();
        var main = s.Game.Main;

        // Home: the focus starts on the tap-mode button, the main action.
        keys.Move(new Vector2(0, 1));
        Host.Step();
        Assert.True(Focus.RingVisible);
        keys.Move(new Vector2(0, -1));
        Host.Step();
        FocusOn(keys, s.Ui.tapModeButton);
        PressFocused(keys);
        Assert.Equal(GameState.PLAYING, main.gameState);
        Assert.Equal(GameMode.TapMode, main.gameMode);

        // A tap round: the tap key makes the ball jump; the pause key pauses and the focus resumes.
        var tapBall = ((SpawnTapMode)s.Game.Gc.Spawner).CurrentBall!;
        float restY = tapBall.Transform.Position.Y;
        keys.Tap();
        Host.Step(10);
        Assert.True(tapBall.Transform.Position.Y > restY + 0.2f, "the tap key did not make the ball jump");
        Assert.False(Focus.RingVisible);
        keys.Pause();
        Host.StepSeconds(0.4f);
        Assert.True(s.Hud.popupPause!.IsOpen);
        PressFocused(keys, 30);
        Assert.False(s.Hud.popupPause.IsOpen);

        // Game over: the round runs out, the game-over screen's focus starts on replay; home from there.
        s.Game.Score("N");
        Assert.True(Host.StepUntil(() => s.Hud.gameOver.GameObject.ActiveSelf, 60 * 60), "the round never ended");
        s.WaitForGameOverShown();
        keys.Move(new Vector2(0, 1));
        Host.Step();
        keys.Move(new Vector2(0, -1));
        Host.Step();
        FocusOn(keys, s.Ui.homeButton);
        PressFocused(keys, 40);
        Assert.True(s.Menu.menuShowing);

        // A drag round: the arrows (or the D-pad) pull the aim and show the dots; the tap key throws.
        FocusOn(keys, s.Ui.dragModeButton);
        PressFocused(keys, 40);
        Assert.Equal(GameMode.DragMode, main.gameMode);
        var spawner = (SpawnDragMode)s.Game.Gc.Spawner;
        Assert.True(Host.StepUntil(() => spawner.CurrentBall?.ballKind == Ball21.BallKind.IDLE, 300));
        var dragBall = spawner.CurrentBall!;
        keys.HoldAim(NavigationKeys.Down, PadButtons.Down);
        Host.StepSeconds(0.6f);
        keys.ReleaseAim(NavigationKeys.Down, PadButtons.Down);
        Host.Step();
        Assert.True(dragBall.DotsShown > 0, "the aim showed no dots");
        int throws = dragBall.ThrowCount;
        keys.Tap();
        Host.Step(2);
        Assert.Equal(throws + 1, dragBall.ThrowCount);
        Assert.Equal(Ball21.BallKind.THROWN, dragBall.ballKind);
        Host.StepSeconds(1.5f);
        keys.Pause();
        Host.StepSeconds(0.4f);
        Assert.True(s.Hud.popupPause.IsOpen);
        FocusOn(keys, s.Ui.pauseHomeButton);
        PressFocused(keys, 40);
        Assert.True(s.Menu.menuShowing);

        // The collection with a purchase: the focus scrolls the page to a locked star ball and buys it.
        var db = Database.instance;
        int locked = Array.FindIndex(db.listStarBallData, b => !b.isOpen);
        s.Game.Gc.Star = db.listStarBallData[locked].priceStar;
        FocusOn(keys, HomeEntry("Collection"));
        PressFocused(keys, 40);
        var customize = s.Hud.manageCustomize!;
        Assert.True(customize.IsOpen);
        var cell = customize.starBallAddapter!.Cells[locked];
        var cellButton = cell.GameObject.GetComponentInChildren<Button>()!;
        FocusOn(keys, cellButton);
        PressFocused(keys, 30);
        Assert.Equal(0, s.Game.Gc.Star);
        var success = s.Hud.manageUnlockBallSuccess;
        Assert.True(success.IsOpen);
        Host.StepSeconds(0.3f);
        PressFocused(keys, 30);
        Assert.False(success.IsOpen);
        Assert.True(cell.IsOpenShown);
        FocusOn(keys, ButtonNamed(customize, "Done"));
        PressFocused(keys, 40);
        Assert.False(customize.IsOpen);

        // A challenge: the list, a row's popup, its Play.
        FocusOn(keys, HomeEntry("Challenges"));
        PressFocused(keys, 40);
        var list = ManageChallenge.instance;
        var row = list.Rows()[1];
        FocusOn(keys, row.GetComponent<Button>() ?? row.GameObject.GetComponentInChildren<Button>()!);
        PressFocused(keys, 40);
        var message = s.Hud.popupMessageChallenge!;
        Assert.True(message.IsOpen);
        FocusOn(keys, ButtonNamed(message, "Play"));
        PressFocused(keys, 60);
        Assert.Equal(GameState.PLAYING, main.gameState);
        Assert.Equal(ManageChallenge.TypeChallenges.HIGH_SCORE, s.Game.Gc.CurrentChallenges);
        keys.Pause();
        Host.StepSeconds(0.4f);
        FocusOn(keys, s.Ui.pauseHomeButton);
        PressFocused(keys, 40);
        Assert.True(s.Menu.menuShowing);

        // Settings and back: a switch, then Done; the back key on the bare home screen asks to rate or quit.
        FocusOn(keys, s.Ui.settingButton);
        PressFocused(keys, 30);
        var settings = s.Hud.popupSetting!;
        Assert.True(settings.IsOpen);
        bool vibration = Settings.VibrationEnabled;
        FocusOn(keys, settings.vOn!.Transform.Parent!.GameObject.GetComponent<Button>()!);
        PressFocused(keys, 4);
        Assert.NotEqual(vibration, Settings.VibrationEnabled);
        keys.Back();
        Host.Step(4);
        Assert.True(settings.IsOpen);
        Assert.False(s.QuitAsked);
        FocusOn(keys, ButtonNamed(settings, "Done"));
        PressFocused(keys, 30);
        Assert.False(settings.IsOpen);
        keys.Back();
        Host.Step(4);
        Assert.True(s.QuitAsked);
        Assert.Empty(s.Game.Errors);
    }
}
