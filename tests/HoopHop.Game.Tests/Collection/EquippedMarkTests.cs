using HoopHop.Game.Progress;

namespace HoopHop.Game.Tests.Collection;

/// <summary>The collection tells the ball in use, the locked ones and the open ones apart by more than colour.</summary>
public sealed class EquippedMarkTests : IDisposable
{
    private readonly CollectionDriver c = new();

    public void Dispose() => c.Dispose();

    private static bool InUse(ItemGrid cell) => cell.Transform.Find(ManageCustomize.EquippedMark)!.GameObject.ActiveSelf;

    [Fact]
    public void The_ball_in_use_carries_an_in_use_label_that_moves_with_the_ring_and_locked_balls_a_lock()
    {
        c.OpenFromHome();
        var cells = c.Customize.starBallAddapter!.Cells;
        var ringed = cells.Single(cell => ReferenceEquals(cell.bgBall, c.Customize.itemBallSelected));
        Assert.True(InUse(ringed));
        Assert.Single(cells, InUse);

        c.Tap(cells[1], 0);
        Assert.True(InUse(cells[1]));
        Assert.Single(cells, InUse);

        // A locked ball shows its lock; an open one none.
        foreach (var cell in cells)
        {
            Assert.Equal(!cell.IsOpenShown, cell.lockIcon!.ActiveSelf);
        }
    }
}
