using HoopHop.Engine;
using HoopHop.Game;

namespace HoopHop.Game.Tests.Core;

public sealed class RoundTests : IDisposable
{
    private readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void StartingARoundStoresTheModeAndPlays()
    {
        game.StartTapRound();

        Assert.Equal(GameState.PLAYING, game.Main.gameState);
        Assert.Equal(JumpKind.RIGHT, game.Main.jumpKind);
        Assert.Equal(0, game.Store.GetInt(Main.GAME_MODE_SAVE, -1));
        Assert.IsType<SpawnTapMode>(game.Gc.Spawner);

        game.Gc.ChangedMode(GameMode.DragMode, new StartGameData { time = 5 });
        Assert.Equal(1, game.Store.GetInt(Main.GAME_MODE_SAVE, -1));
        Assert.IsType<SpawnDragMode>(game.Gc.Spawner);
    }

    [Theory]
    [InlineData(ManageChallenge.TypeChallenges.NONE, typeof(SpawnTapMode))]
    [InlineData(ManageChallenge.TypeChallenges.PERFECTS_CHAIN, typeof(SpawnTapMode))]
    [InlineData(ManageChallenge.TypeChallenges.CRAZY_HOOP, typeof(SpawnCrazyHope))]
    [InlineData(ManageChallenge.TypeChallenges.BEHIND_HOOP, typeof(SpawnBehindHope))]
    [InlineData(ManageChallenge.TypeChallenges.SMASH_DUNK, typeof(SpawnSmashDunk))]
    [InlineData(ManageChallenge.TypeChallenges.HANGING_BALL, typeof(SpawnHangingBall))]
    public void TheSpawnerFollowsTheChallenge(ManageChallenge.TypeChallenges kind, Type spawner)
    {
        game.Gc.OnStartGame(GameMode.TapMode, new StartGameData { typeChallenges = kind, valueRequire = 3 });
        Assert.Equal(spawner, game.Gc.Spawner.GetType());

        // A replay keeps the challenge's spawner.
        game.Gc.OnResetGame();
        Assert.Equal(spawner, game.Gc.Spawner.GetType());
    }

    [Fact]
    public void TimeRunningOutWithTheBallInTheAirWaitsForTheLanding()
    {
        game.StartTapRound();
        game.Score("N");

        game.Gc.ReadyGameOver();
        game.Host.Step(30);
        Assert.Equal(GameState.WATTING, game.Main.gameState);
        Assert.Equal(0, game.RoundsLost);

        game.Gc.CanOverGame = true;
        game.Host.Step();
        Assert.Equal(1, game.RoundsLost);
        Assert.Equal(1, game.Gc.CurrentScore);
        Assert.Equal(0, game.Gc.IsContinue);
    }

    [Fact]
    public void TimeRunningOutWithTheBallOnTheFloorEndsTheRoundAtOnce()
    {
        game.StartTapRound();
        game.Score("N");
        game.Gc.CanOverGame = true;

        game.Gc.ReadyGameOver();

        Assert.Equal(1, game.RoundsLost);
        Assert.Equal(GameState.WATTING, game.Main.gameState);
    }

    [Theory]
    [InlineData(ManageChallenge.TypeChallenges.NONE, true)]
    [InlineData(ManageChallenge.TypeChallenges.HIGH_SCORE, false)]
    public void ABasketWhileFallingAfterTheTimeRanOutSavesOnlyAPlainRound(ManageChallenge.TypeChallenges kind, bool saved)
    {
        game.Gc.OnStartGame(GameMode.TapMode, new StartGameData { typeChallenges = kind, valueRequire = 100 });
        game.Score("N");
        game.Gc.ReadyGameOver();

        game.Score("N");
        game.Gc.CanOverGame = true;
        game.Host.Step(2);

        Assert.Equal(saved ? 0 : 1, game.RoundsLost);
        Assert.Equal(saved ? GameState.PLAYING : GameState.WATTING, game.Main.gameState);
    }

    [Fact]
    public void ARoundLostWithoutAPointGoesStraightBackIntoPlay()
    {
        game.StartTapRound();
        game.Gc.CanOverGame = true;

        game.Gc.GameOver(false);

        Assert.Equal(1, game.RoundsLost);
        Assert.Equal(1, game.Gc.IsContinue);
        Assert.Equal(GameState.PLAYING, game.Main.gameState);
    }

    [Fact]
    public void AFailedChallengeCallsItsCallbackOnceTheBallHasLanded()
    {
        int failed = 0;
        game.Gc.OnStartGame(GameMode.TapMode, new StartGameData
        {
            typeChallenges = ManageChallenge.TypeChallenges.PERFECTS_CHAIN,
            valueRequire = 5,
            onFailed = () => failed++,
        });
        game.Score("PN");
        game.Host.Step(5);
        Assert.Equal(0, failed);
        Assert.Equal(GameState.WATTING, game.Main.gameState);

        game.Gc.CanOverGame = true;
        game.Host.Step();
        Assert.Equal(1, failed);
        Assert.Equal(0, game.Gc.IsContinue);
    }

    [Theory]
    [InlineData(ManageChallenge.TypeChallenges.HIGH_SCORE, false)]
    [InlineData(ManageChallenge.TypeChallenges.SMASH_DUNK, true)]
    public void AReachedTargetCompletesOnLandingOrAtOnce(ManageChallenge.TypeChallenges kind, bool atOnce)
    {
        int completed = 0;
        game.Gc.OnStartGame(GameMode.TapMode, new StartGameData
        {
            typeChallenges = kind,
            valueRequire = 2,
            onCompleted = () => completed++,
        });
        game.Score("NN");
        Assert.Equal(atOnce ? 1 : 0, completed);

        game.Gc.CanOverGame = true;
        game.Host.Step();
        Assert.Equal(1, completed);
    }

    [Fact]
    public void LeavingFromPauseClearsTheScoreWithoutLosingTheRound()
    {
        game.StartTapRound();
        game.Score("NN");

        game.Gc.GameOver(true);

        Assert.Equal(0, game.Gc.CurrentScore);
        Assert.Equal(0, game.RoundsLost);
        Assert.Equal(GameState.WATTING, game.Main.gameState);
    }
}
