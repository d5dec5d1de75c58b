using HoopHop.Engine.Core;
using HoopHop.Engine.Hosting;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.Storage;
using HoopHop.Engine.UI;
using HoopHop.Game.Challenges;
using HoopHop.Game.Core;
using HoopHop.Game.Progress;
using HoopHop.Game.Tests.Screens;

namespace HoopHop.Game.Tests.Challenges;

/// <summary>The whole game with the challenge screens at hand: opens a row's popup, presses its buttons as a player
/// does, and reads the popups and the list.</summary>
internal sealed class ChallengeDriver : IDisposable
{
    public ChallengeDriver(int coolDown = 3600, MemoryKeyValueStore? store = null, LaunchOptions? launch = null)
    {
        var config = new GameConfig
        {
            TimeToActiveChallengeDaily = coolDown,
            timeWithScore = [new DefineTimeWithScore { minScore = 0, time = 30f }],
            perfectStringTapMode =
            [
                new PerfectString { index = 1, text = "Perfect", addenScore = 2 },
                new PerfectString { index = 2, text = "Perfect x2", addenScore = 3 },
                new PerfectString { index = 3, text = "Perfect x3", addenScore = 4 },
                new PerfectString { index = 4, text = "Amazing", addenScore = 5 },
            ],
        };
        S = new ScreenDriver(config, store, launch);
        Gc.perfectStringTapMode = config.perfectStringTapMode;
        S.WaitForHome();
    }

    public ScreenDriver S { get; }

    public HeadlessHost Host => S.Host;

    public GameController Gc => GameController.instance;

    public Database Db => Database.instance;

    public ManageChallenge List => ManageChallenge.instance;

    public PopupMessageChallenge Message => S.Hud.popupMessageChallenge!;

    public PopupChallengeCompelted Completed => S.Hud.popupChallengeCompelted!;

    public PopupChallengeFailed Failed => S.Hud.popupChallengeFailed!;

    public ManualClock Clock => (ManualClock)Host.Runtime.Clock;

    public ItemChallenge Row(int index) => List.Rows()[index];

    /// <summary>A group with the given levels (target, seconds, stars), at <paramref name="cleared"/> levels cleared.</summary>
    public ItemChallengesData Group(ManageChallenge.TypeChallenges kind, int cleared, params (int Target, int Time, int Stars)[] levels)
    {
        var group = Db.itemChallengesDatas[(int)kind];
        group.itemLevelChallengesDatas = [.. levels.Select(l => new ItemLevelChallengesData { valueRequire = l.Target, time = l.Time, resultStar = l.Stars })];
        group.TOTAL_PROCESS = levels.Length;
        group.currentProcess = cleared;
        group.isDone = cleared >= levels.Length;
        return group;
    }

    /// <summary>Opens the popup of a list row and presses Play; the round runs with its first basket in place.</summary>
    public void Play(int row)
    {
        S.Hud.ShowPopupMessageChallenge(row);
        Host.Step(20);
        Press(Message, "Play");
        Host.Step(40);
    }

    /// <summary>Taps a button of a popup where it stands on the screen.</summary>
    public void Press(Component popup, string name)
    {
        var buttons = new List<Button>();
        popup.GameObject.GetComponentsInChildren(buttons);
        S.TapOn(buttons.First(b => b.GameObject.Name == name).GameObject);
    }

    /// <summary>The ball lies on the floor: a result waiting for the landing is handed on.</summary>
    public void Land()
    {
        Gc.CanOverGame = true;
        Host.Step(5);
    }

    /// <summary>The number the top banner shows in play.</summary>
    public int Shown => int.Parse(S.Banner.scoreTextInGame!.Value, System.Globalization.CultureInfo.InvariantCulture);

    public void Dispose() => S.Dispose();
}
