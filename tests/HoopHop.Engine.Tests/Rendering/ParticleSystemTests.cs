/*
 * Checks that a particle system allocates nothing while it plays, that its particles stay put or
 * follow their emitter depending on the simulation space, and that a timed effect ends by itself.
 * Each test gets its emitter from MakeSystem and changes only the settings it depends on. Two
 * tests advance the emitter directly through Simulate, while the timed one goes through
 * runtime.Step, so the runtime's own frame loop has to drive it.
 */
using System.Numerics;
using HoopHop.Engine.Hosting;
using HoopHop.Engine.Rendering;
using HoopHop.Engine.Scenes;

namespace HoopHop.Engine.Tests.Rendering;

public sealed class ParticleSystemTests : IDisposable
{
    private readonly GameRuntime runtime = new(new RuntimeOptions { ScreenSize = TestFrame.Portrait, Seed = 1 });

    public void Dispose() => runtime.Dispose();

    private ParticleSystem MakeSystem()
    {
        var ps = new GameObject("fx").AddComponent<ParticleSystem>();
        ps.MaxParticles = 64;
        ps.EmissionRate = 240;
        ps.StartLifetime = new FloatRange(0.2f, 0.4f);
        ps.Gravity = new Vector2(0, -9.8f);
        ps.EndSizeFactor = 0.2f;
        return ps;
    }

    [Fact]
    public void Playing_does_not_allocate_after_warm_up()
    {
        var ps = MakeSystem();
        // Warm up first, so that one-time allocations fall before the measured passes.
        for (int i = 0; i < 30; i++)
        {
            ps.Simulate(1 / 60f);
            ps.Emit(8);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            ps.Transform.Position = new Vector2(i * 0.1f, 0);
            ps.Simulate(1 / 60f);
            ps.Emit(8);
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Each pass adds 8 particles by hand and 240 / 60 = 4 by rate, and each lives at least 12
        // steps, so the cap of 64 is what bounds the count.
        Assert.InRange(ps.ParticleCount, 1, 64);
    }

    [Fact]
    public void World_space_particles_stay_behind_a_moving_emitter_and_local_ones_follow_it()
    {
        var world = MakeSystem();
        world.Stop();
        world.Gravity = Vector2.Zero;
        world.StartSpeed = 0f;
        world.Emit(1);
        world.Transform.Position = new Vector2(5, 0);
        // 0.05 s is shorter than the least lifetime of 0.2 s, so the particle is still there to be
        // read.
        world.Simulate(0.05f);
        Assert.Equal(Vector2.Zero, world.WorldPositionOf(world.Particles[0]));

        world.SimulateInWorldSpace = false;
        // Without the clear, index 0 could still be the particle emitted in world space.
        world.Clear();
        world.Emit(1);
        world.Transform.Position = new Vector2(7, 1);
        Assert.Equal(new Vector2(7, 1), world.WorldPositionOf(world.Particles[0]));
    }

    [Fact]
    public void A_timed_effect_stops_emitting_and_dies_once_its_particles_end()
    {
        var ps = MakeSystem();
        ps.Duration = 0.25f;
        ps.Play();
        runtime.Step(1 / 60f);
        Assert.True(ps.IsPlaying);
        Assert.True(ps.ParticleCount > 0);

        // Sixty steps make one second, past the 0.25 s of emission plus the longest lifetime of
        // 0.4 s.
        for (int i = 0; i < 60; i++)
        {
            runtime.Step(1 / 60f);
        }

        Assert.False(ps.IsPlaying);
        Assert.False(ps.IsAlive);
    }
}
