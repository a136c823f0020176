using System.Diagnostics;
using System.Numerics;
using Orbit.Engine;

namespace Orbit.Desktop;

/// <summary>
/// The renderer benchmark: a scene built in code (the battle's camera and sky, the arena floor)
/// with N bullet-like glowing discs and arrows flying about, drawn by the real window for 300
/// frames without a frame cap. Prints the median and 95th percentile frame time, the draw calls
/// the shapes took and the bytes allocated per frame. With a
/// screenshot file, the last frame is written there (which is not counted out of the figures:
/// reading the screen back costs a few milliseconds).
/// <para>
/// The boss scene (--boss) is the real battle opened at wave 10, played headless up to the
/// boss's first volley (both spirals out, beams burning, the escorts flying) with the ship kept
/// alive, then drawn by the window in the same way.
/// </para>
/// </summary>
internal static class RenderBench
{
    public const int MeasuredFrames = 300;
    public const int WarmupFrames = 30;

    /// <summary>Game seconds the boss scene is played headless before the measured frames: warning, fly-in, the opening wait and 2.5 s of the volley.</summary>
    public const double BossLeadSeconds = 8.5;

    public static int Run(GameWindow window, int bullets, string? screenshot, bool boss = false)
    {
        var world = new World(7);
        Action keepAlive = () => { };
        if (boss)
        {
            world.Log.EchoToConsole = false;
            world.Screen.Width = Raylib_cs.Raylib.GetScreenWidth();
            world.Screen.Height = Raylib_cs.Raylib.GetScreenHeight();
            GameBoot.Start(world, BattleScene.Name, startWave: 10);
            keepAlive = () =>
            {
                var player = CreateManager.Instance?.player;
                if (player.IsLive())
                {
                    player.hp = player.maxhp;
                    player.mp = player.maxmp;
                }
            };
            var runner = new HeadlessRunner(world) { AfterFrame = keepAlive };
            runner.StepSeconds(BossLeadSeconds);
        }
        else
        {
            using (world.Enter())
            {
                world.Build(() =>
                {
                    Build(world, Math.Max(0, bullets));
                    return 0;
                });
            }
        }

        var times = new double[MeasuredFrames];
        var clock = new Stopwatch();
        int drawCalls = 0;
        long allocatedBefore = 0;
        for (int i = 0; i < WarmupFrames + MeasuredFrames; i++)
        {
            if (screenshot != null && i == WarmupFrames + MeasuredFrames - 1)
            {
                window.RequestScreenshot(screenshot);
            }
            if (i == WarmupFrames)
            {
                allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            }
            clock.Restart();
            window.RunFrame(world);
            clock.Stop();
            keepAlive();
            if (i >= WarmupFrames)
            {
                times[i - WarmupFrames] = clock.Elapsed.TotalMilliseconds;
                drawCalls = Math.Max(drawCalls, window.Renderer.Batcher.DrawCallsLastFrame);
            }
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        Array.Sort(times);
        double median = times[times.Length / 2];
        double p95 = times[(int)Math.Ceiling(times.Length * 0.95) - 1];
        string what = boss ? $"boss fight ({CountBullets(world)} enemy bullets at the end)" : $"{bullets} bullets";
        Console.WriteLine($"render bench: {what}, {world.Screen.Width}x{world.Screen.Height}, {MeasuredFrames} frames: median {median:F2} ms, p95 {p95:F2} ms, p99 {times[(int)Math.Ceiling(times.Length * 0.99) - 1]:F2} ms, shape draw calls {drawCalls}, allocated {allocated / MeasuredFrames} B/frame");
        return window.ScreenshotsOk ? 0 : 1;
    }

    private static int CountBullets(World world)
    {
        int n = 0;
        var objects = world.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            if (!objects[i].IsDestroyed && objects[i].Tag == Tags.EnemyBullet)
            {
                n++;
            }
        }
        return n;
    }

    private static void Build(World world, int bullets)
    {
        var cameraObj = world.CreateObject("Main Camera");
        cameraObj.Position = Arena.CameraPosition;
        cameraObj.Rotation = MathX.Euler(90, 0, 0);
        cameraObj.AddComponent<Camera>().FieldOfView = Arena.CameraFieldOfView;
        world.CreateObject("Sky").AddComponent<SkyBox>().Material = SkyMaterials.Battle;

        var floor = world.CreateObject("Backdrop");
        floor.Position = new Vector3(0, -2, -12);
        floor.LocalScale = new Vector3(30, 1, 50);
        var floorLook = floor.AddComponent<ShapeRenderer>();
        floorLook.Shape = Shape.Quad;
        floorLook.Materials = [new Material("Floor", new Rgba(0.05f, 0.08f, 0.16f, 0.55f))];

        var enemyShot = new Material("EnemyShot", new Rgba(1f, 0.35f, 0.55f)) { Emission = 1.5f };
        var playerShot = new Material("PlayerShot", new Rgba(0.4f, 0.9f, 1f)) { Emission = 1.5f };
        for (int i = 0; i < bullets; i++)
        {
            var obj = world.CreateObject("Bullet");
            bool enemy = i % 2 == 0;
            obj.Position = new Vector3(world.Random.Range(-7f, 7f), 0, world.Random.Range(-27f, -1f));
            obj.LocalScale = new Vector3(enemy ? 0.45f : 0.35f, 1, enemy ? 0.45f : 0.7f);
            var look = obj.AddComponent<ShapeRenderer>();
            look.Shape = enemy ? Shape.Disc : Shape.Arrow;
            look.Materials = [enemy ? enemyShot : playerShot];
            float angle = world.Random.Range(0f, 360f);
            obj.Rotation = MathX.Euler(0, angle, 0);
            obj.AddComponent<BenchMover>().Speed = world.Random.Range(3f, 9f);
        }
    }

    /// <summary>Flies forward and turns back at the arena's edges.</summary>
    private sealed class BenchMover : Component
    {
        public float Speed { get; set; } = 5f;

        protected override void OnFrame()
        {
            var o = Owner;
            o.Translate(new Vector3(0, 0, Speed * Time.DeltaTime));
            var p = o.Position;
            if (p.X is < -7.5f or > 7.5f || p.Z is < -28f or > 0f)
            {
                o.LookAt(new Vector3(0, 0, -14));
                o.Position = new Vector3(Math.Clamp(p.X, -7.5f, 7.5f), 0, Math.Clamp(p.Z, -28f, 0f));
            }
        }
    }
}
