using HoopHop.Engine.Core;

namespace HoopHop;

/// <summary>The machine's local clock; the one place the game meets the real calendar.</summary>
internal sealed class SystemClock : IClock
{
    public DateTime Now => DateTime.Now;
}
