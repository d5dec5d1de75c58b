/*
 * Runs the physics warm-up once while listening to the platform log, and passes when it returns
 * more than 3 and no line of Warning level or above mentions "warm-up".
 */
using HoopHop.Engine.Core;
using HoopHop.Engine.Physics2D;

namespace HoopHop.Engine.Tests.Physics;

public sealed class PhysicsWarmUpTests
{
    [Fact]
    public void The_warm_up_world_makes_contacts_and_finds_fixtures_without_a_problem()
    {
        var warnings = new List<string>();
        void Listen(LogLevel level, string line)
        {
            if (level >= LogLevel.Warning && line.Contains("warm-up", StringComparison.Ordinal))
            {
                // A log line can be raised from another thread, and List does not bear two adds at
                // once.
                lock (warnings)
                {
                    warnings.Add(line);
                }
            }
        }

        PlatformLog.LineWritten += Listen;
        try
        {
            // Contacts begun and ended, and the area query's fixtures: the paths a round's first frames take.
            Assert.True(PhysicsWarmUp.Run() > 3);
        }
        finally
        {
            // The event is static, so a handler left on it would go on hearing the tests that
            // follow.
            PlatformLog.LineWritten -= Listen;
        }

        Assert.Empty(warnings);
    }
}
