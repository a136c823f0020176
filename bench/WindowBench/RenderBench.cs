using System.Diagnostics;
using System.Numerics;
using Orbit.Desktop;
using Orbit.Desktop.Rendering;
using Orbit.Engine;
using Raylib_cs;
using Material = Orbit.Engine.Material;

namespace Orbit.WindowBench;

/// <summary>
/// The renderer benchmark: a scene built in code (the battle's camera and sky, the arena floor)
/// with N bullet-like glowing discs and arrows flying about, drawn by the real window for 300
/// frames without a frame cap. Prints the median, 95th and 99th percentile frame time, the draw
/// calls the shapes took and the bytes allocated per frame. Then the floor: the same world and
/// its moving bullets, each drawn as one plain flat quad of the same footprint through raylib's
/// vertex batch (no sky, no masks, no UI), which is as cheap as putting that many quads on the
/// screen gets; the ratio of the two medians says how close the bullets come to it. With a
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

    /// <summary>
    /// Game seconds the boss scene is played headless before the measured frames: warning, fly-in,
    /// the opening wait and 2.5 s of the volley.
    /// </summary>
    public const double BossLeadSeconds = 8.5;

    public static int Run(GameWindow window, int bullets, string? screenshot, bool boss = false)
    {
        var world = new World(7);
        var bulletLooks = new List<ShapeRenderer>();
        Action keepAlive = () => { };
        if (boss)
        {
            world.Log.EchoToConsole = false;
            world.Screen.Width = Raylib.GetScreenWidth();
            world.Screen.Height = Raylib.GetScreenHeight();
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
                    Build(world, Math.Max(0, bullets), bulletLooks);
                    return 0;
                });
            }
        }

        var times = new double[MeasuredFrames];
        var clock = new Stopwatch();
        int drawCalls = 0;
        long allocatedBefore = 0;
        world.Screen.Width = Math.Max(1, Raylib.GetScreenWidth());
        world.Screen.Height = Math.Max(1, Raylib.GetScreenHeight());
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
        double median = Quantile(times, 0.5);
        string what = boss ? $"boss fight ({CountBullets(world)} enemy bullets at the end)" : $"{bullets} bullets";
        Console.WriteLine($"render bench: {what}, {world.Screen.Width}x{world.Screen.Height}, {MeasuredFrames} frames: median {median:F2} ms, p95 {Quantile(times, 0.95):F2} ms, p99 {Quantile(times, 0.99):F2} ms, shape draw calls {drawCalls}, allocated {allocated / MeasuredFrames} B/frame");
        if (!boss)
        {
            double floor = MeasureFloor(world, bulletLooks, times, withHalo: true);
            Console.WriteLine($"flat-quad floor: {bulletLooks.Count} plain quads of the same footprint: median {floor:F2} ms, p95 {Quantile(times, 0.95):F2} ms, p99 {Quantile(times, 0.99):F2} ms");
            Console.WriteLine($"bullets / floor: {median / Math.Max(0.001, floor):F2}x (medians)");
            // The same quads without the halo's margin: what the glow's extra pixels cost.
            double bare = MeasureFloor(world, bulletLooks, times, withHalo: false);
            Console.WriteLine($"flat-quad floor without halos: median {bare:F2} ms, p99 {Quantile(times, 0.99):F2} ms; bullets / that: {median / Math.Max(0.001, bare):F2}x");
        }
        return window.ScreenshotsOk ? 0 : 1;
    }

    internal static double Quantile(double[] sorted, double q) => sorted[Math.Max(0, (int)Math.Ceiling(sorted.Length * q) - 1)];

    /// <summary>Runs the same world's frames, drawing each bullet as one plain quad; fills times (sorted) and returns the median.</summary>
    private static double MeasureFloor(World world, List<ShapeRenderer> looks, double[] times, bool withHalo)
    {
        var clock = new Stopwatch();
        void Draw()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            var camera = world.MainCamera;
            if (camera.IsLive())
            {
                var cam = camera.Owner;
                Rlgl.SetClipPlanes(camera.Near, camera.Far);
                Raylib.BeginMode3D(Space.Camera(cam.Position, cam.Rotation, camera.FieldOfView));
                Rlgl.DisableBackfaceCulling();
                for (int i = 0; i < looks.Count; i++)
                {
                    var owner = looks[i].Owner;
                    var rotation = owner.Rotation;
                    var scale = owner.LossyScale;
                    // The footprint the renderer gives the bullet: its quad with the halo round it.
                    float size = withHalo && ShapeLook.Of(looks[i]).Halo ? ShapeMask.HaloScale * 0.5f : 0.5f;
                    Vector3 hx = Vector3.Transform(new Vector3(scale.X * size, 0, 0), rotation);
                    Vector3 hz = Vector3.Transform(new Vector3(0, 0, scale.Z * size), rotation);
                    Vector3 c = owner.Position;
                    Rlgl.CheckRenderBatchLimit(4);
                    Rlgl.Begin(DrawMode.Quads);
                    Rlgl.Color4ub(200, 120, 160, 255);
                    Corner(c - hx - hz);
                    Corner(c - hx + hz);
                    Corner(c + hx + hz);
                    Corner(c + hx - hz);
                    Rlgl.End();
                }
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableBackfaceCulling();
                Raylib.EndMode3D();
            }
            Raylib.EndDrawing();
        }
        Action draw = Draw;
        for (int i = 0; i < WarmupFrames + MeasuredFrames; i++)
        {
            clock.Restart();
            world.Frame(Raylib.GetFrameTime(), draw);
            clock.Stop();
            if (i >= WarmupFrames)
            {
                times[i - WarmupFrames] = clock.Elapsed.TotalMilliseconds;
            }
        }
        Array.Sort(times);
        return Quantile(times, 0.5);
    }

    private static void Corner(Vector3 world)
    {
        var p = Space.ToRaylib(world);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    internal static int CountBullets(World world)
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

    private static void Build(World world, int bullets, List<ShapeRenderer> looks)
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
            looks.Add(look);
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
