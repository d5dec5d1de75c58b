namespace HoopHop.Engine.Core;

/// <summary>The local clock and calendar. Game logic reads the date and time only through this.</summary>
public interface IClock
{
    /// <summary>The local date and time.</summary>
    DateTime Now { get; }
}

/// <summary>A clock that tests and tools set by hand.</summary>
public sealed class ManualClock : IClock
{
    public ManualClock(DateTime now) => Now = now;

    public DateTime Now { get; set; }

    public void Advance(TimeSpan by) => Now += by;
}
