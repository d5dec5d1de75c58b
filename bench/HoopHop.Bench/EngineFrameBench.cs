using System.Collections;
using System.Diagnostics;
using System.Numerics;
using HoopHop.Engine.Hosting;
using HoopHop.Engine.Physics2D;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.Timing;
using HoopHop.Engine.Tweening;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace HoopHop.Bench;

/// <summary>
/// The headless frame loop with 50 moving bodies (one of them a fast bullet, as the game's ball is, so the continuous
/// collision path runs too), 20 running tweens and 10 timed routines, against Aether alone stepping the same bodies,
/// measured the same way and in turn (see <see cref="Harness"/>): a wall-time warm-up of both, then runs of each on a
/// fresh scene taken one after the other, so the ratio compares runs made side by side. Each run is timed by the CPU
/// time of the thread that runs it (the wall time too), so a busy machine's waits for a core do not count. The balls
/// bounce without loss in a closed box without gravity: they never slow down or fall asleep, and every run starts
/// from the same scene.
/// </summary>
internal static class EngineFrameBench
{
    public const int Bodies = 50;
    public const int TweenCount = 20;
    public const int RoutineCount = 10;
    public const int Rounds = 7;

    public sealed record Result(Spread EngineMicros, Spread AetherMicros, Spread Ratio, double BytesPerFrame, double AetherBytesPerStep)
    {
        /// <summary>The ratio by wall time, runs side by side.</summary>
        public Spread WallRatio { get; init; }
    }

    /// <summary>The bullet's speed (units a second): several of its radii a step, so only continuous collision keeps
    /// it in the box.</summary>
    public const float BulletSpeed = 40f;

    private sealed class Ticker : Component
    {
        public int Ticks;

        protected override void Start() => StartRoutine(Loop());

        /// <summary>
        /// Never finishes, so the routine stays live for the whole run. One wait object is yielded
        /// again and again, which keeps the loop body from allocating one per tick.
        /// </summary>
        private IEnumerator Loop()
        {
            var wait = new WaitSeconds(0.05f);
            while (true)
            {
                Ticks++;
                yield return wait;
            }
        }
    }

    public static Result Run(int frames, int warmup)
    {
        Harness.WarmUp(Harness.WarmTime, () => RunEngine(2000, warmup), () => RunAetherAlone(2000, warmup));
        var runs = Harness.Interleave(Rounds, () => RunEngine(frames, warmup), () => RunAetherAlone(frames, warmup));
        var engine = runs[0].Select(r => r.Micros).ToArray();
        var aether = runs[1].Select(r => r.Micros).ToArray();
        return new Result(Spread.Of(engine), Spread.Of(aether), Harness.Ratios(engine, aether),
            runs[0].Average(r => r.Bytes), runs[1].Average(r => r.Bytes))
        {
            WallRatio = Harness.Ratios(runs[0].Select(r => r.WallMicros).ToArray(), runs[1].Select(r => r.WallMicros).ToArray()),
        };
    }

    public static void RunAndPrint()
    {
        var r = Run(frames: 10_000, warmup: 600);
        Console.WriteLine(Harness.F($"engine frame (50 bodies, one a bullet, 20 tweens, 10 routines): {r.EngineMicros.Format()} us of thread CPU a frame, {r.BytesPerFrame:F0} bytes/frame"));
        Console.WriteLine(Harness.F($"Aether alone, same bodies: {r.AetherMicros.Format()} us of thread CPU a step, {r.AetherBytesPerStep:F0} bytes/step"));
        Console.WriteLine(Harness.F($"ratio engine / Aether by thread CPU (runs side by side): {r.Ratio.Format("F2")}; by wall time {r.WallRatio.Format("F2")}"));
        Summary.Add(Summary.Place.Engine, "engine frame: 50 bodies (one a bullet), 20 tweens, 10 routines, by the thread's CPU time",
            Harness.F($"{r.EngineMicros.Short()} us, {r.BytesPerFrame:F0} bytes/frame"),
            Harness.F($"Aether alone {r.AetherMicros.Median:F1} us, {r.AetherBytesPerStep:F0} bytes/step; ratio {r.Ratio.Short("F2")}; by wall time {r.WallRatio.Short("F2")}"),
            "within 1.3x");
    }

    private static (double Micros, double WallMicros, double Bytes) RunEngine(int frames, int warmup)
    {
        using var host = new HeadlessHost(new RuntimeOptions { ScreenSize = new System.Numerics.Vector2(720, 1280), Seed = 1 });
        var bullet = BuildScene(host.Runtime);
        host.Step(warmup);

        long before = GC.GetAllocatedBytesForCurrentThread();
        double cpu = ThreadCpu.Microseconds();
        var sw = Stopwatch.StartNew();
        host.Step(frames);
        sw.Stop();
        cpu = ThreadCpu.Microseconds() - cpu;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        WarnIfOutOfTheBox("engine", bullet.Position);
        return (cpu / frames, sw.Elapsed.TotalMicroseconds / frames, allocated / (double)frames);
    }

    /// <summary>The scene is only the one measured while the bullet stays in its box.</summary>
    private static void WarnIfOutOfTheBox(string who, Vector2 at)
    {
        if (!(at.X > BoxCorners[0].X && at.X < BoxCorners[1].X && at.Y > BoxCorners[0].Y && at.Y < BoxCorners[2].Y))
        {
            Console.WriteLine(Harness.F($"{who}: the bullet left the box (at {at.X:F1}, {at.Y:F1}); the figures are not of the scene meant"));
        }
    }

    /// <summary>Builds the scene; gives the bullet's transform.</summary>
    private static Transform BuildScene(GameRuntime runtime)
    {
        // No gravity and fully elastic balls in a closed box: the bodies keep moving and never fall asleep.
        runtime.Physics.Gravity = Vector2.Zero;
        var box = new GameObject("box");
        box.AddComponent<EdgeCollider>().Points = [.. BoxCorners];

        Transform? bullet = null;
        for (int i = 0; i < Bodies; i++)
        {
            var ball = new GameObject("ball" + i);
            ball.Transform.Position = new Vector2(-4 + ((i % 10) * 0.8f), (i / 10) * 1.2f);
            ball.AddComponent<CircleCollider>().Radius = 0.3f;
            var body = ball.AddComponent<Rigidbody>();
            body.Velocity = Launch(i);
            var collider = ball.GetComponent<CircleCollider>()!;
            collider.Restitution = 1f;
            collider.Friction = 0f;
            if (i == 0)
            {
                body.IsBullet = true;
                body.Velocity = BulletLaunch;
                bullet = ball.Transform;
            }
        }

        for (int i = 0; i < TweenCount; i++)
        {
            var t = new GameObject("tweened" + i);
            Tweens.Move(t.Transform, new Vector2(i, 5), 2f).SetLoops(-1, LoopKind.Yoyo);
        }

        for (int i = 0; i < RoutineCount; i++)
        {
            new GameObject("ticker" + i).AddComponent<Ticker>();
        }

        return bullet!;
    }

    /// <summary>
    /// The first corner is repeated at the end to close the box: five points make four edges.
    /// </summary>
    private static readonly Vector2[] BoxCorners = [new(-5, -7), new(5, -7), new(5, 9), new(-5, 9), new(-5, -7)];

    /// <summary>
    /// Gives x from -4.5 to 4.5 in steps of 1.5 and y from -3 to 5 in steps of 2; ball 37 gets
    /// (-1.5, 1). y is never zero, so no ball starts at rest.
    /// </summary>
    private static Vector2 Launch(int i) => new(((i % 7) - 3) * 1.5f, ((i % 5) - 2) * 2f + 1f);

    private static readonly Vector2 BulletLaunch = Vector2.Normalize(new Vector2(0.6f, 1f)) * BulletSpeed;

    private static (double Micros, double WallMicros, double Bytes) RunAetherAlone(int frames, int warmup)
    {
        var world = new AetherWorld(new AetherVector2(0, 0));
        nkast.Aether.Physics2D.Dynamics.Body? bullet = null;
        var box = world.CreateBody(new AetherVector2(0, 0));
        for (int i = 0; i < BoxCorners.Length - 1; i++)
        {
            box.CreateEdge(new AetherVector2(BoxCorners[i].X, BoxCorners[i].Y), new AetherVector2(BoxCorners[i + 1].X, BoxCorners[i + 1].Y));
        }

        for (int i = 0; i < Bodies; i++)
        {
            var b = world.CreateBody(new AetherVector2(-4 + ((i % 10) * 0.8f), (i / 10) * 1.2f), 0, nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic);
            var f = b.CreateCircle(0.3f, 1f);
            f.Restitution = 1f;
            f.Friction = 0f;
            var v = i == 0 ? BulletLaunch : Launch(i);
            b.LinearVelocity = new AetherVector2(v.X, v.Y);
            b.IsBullet = i == 0;
            bullet ??= b;
        }

        for (int i = 0; i < warmup; i++)
        {
            world.Step(1 / 60f);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        double cpu = ThreadCpu.Microseconds();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            world.Step(1 / 60f);
        }

        sw.Stop();
        cpu = ThreadCpu.Microseconds() - cpu;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        WarnIfOutOfTheBox("Aether", new Vector2(bullet!.Position.X, bullet.Position.Y));
        return (cpu / frames, sw.Elapsed.TotalMicroseconds / frames, allocated / (double)frames);
    }
}
