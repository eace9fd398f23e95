/*
 * Times one world under several ways of drawing, inside one raylib window, so that the figures
 * differ by the drawing alone. Run builds the lean TestCity and hands Measure one draw delegate
 * after another; Measure installs it as the world's Draw, steps frames and returns their times in
 * milliseconds. The passes share one SceneRenderer, whose switches are set before a pass and put
 * back after it. Printing waits until the renderer is disposed and the window closed.
 */
using System.Diagnostics;
using System.Numerics;
using BluePatrol.Desktop.Rendering;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Diagnostics;
using BluePatrol.Engine.Rendering;
using Raylib_cs;
using Camera = BluePatrol.Engine.Rendering.Camera;

namespace BluePatrol.Desktop.Bench;

/// <summary>
/// <c>--bench render</c>: the test city (1,500 buildings, 40 cars) drawn for 300 frames by our path
/// (merged statics, instanced dynamics, the lit shader) and by the naive path (one DrawCube per
/// object), in the same window and run; prints the frame-time median and 99th percentile of each.
/// </summary>
public static class RenderBench
{
    /// <summary>
    /// Each pass runs 320 frames and records the last 300, so first-use costs such as mesh uploads
    /// stay out of the figures.
    /// </summary>
    private const int Frames = 300, Warmup = 20;

    public static int Run(Options options)
    {
        if (!string.Equals(options.Bench, "render", StringComparison.OrdinalIgnoreCase))
        {
            Console.Error.WriteLine($"Unknown bench '{options.Bench}'. Benches: render");
            return 2;
        }
        using var log = new EngineLog();
        using var world = new World(log, new Engine.Storage.MemoryKeyValueStore(), options.Seed ?? 1);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "BluePatrol render bench");
        // Zero lifts raylib's frame cap; with one, EndDrawing would sleep and every pass would
        // show the cap instead of its own cost.
        Raylib.SetTargetFPS(0);
        TestCity.Build(world, lean: true);

        int renderers = world.FindObjectsOfType<MeshRenderer>().Count;
        var ours = new SceneRenderer();
        // The baseline: its frames still run the world's logic, so this time is contained in that
        // of the other passes too.
        var emptyTimes = Measure(world, _ =>
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
            Raylib.EndDrawing();
        });
        var oursTimes = Measure(world, w =>
        {
            Raylib.BeginDrawing();
            ours.Render(w, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), m => log.Warning(m));
            Raylib.EndDrawing();
        });
        // Read here, straight after the plain pass, because the later passes render through the
        // same object with other switches set.
        int oursCalls = ours.DrawCalls, oursChunks = ours.StaticChunks;
        // Again phase by phase, each waited for, to show where our frame goes.
        FrameProfile.Reset();
        FrameProfile.Enabled = true;
        // The returned times are dropped, since waiting for each phase makes these frames slower
        // than real ones; only FrameProfile's marks are used.
        Measure(world, w =>
        {
            FrameProfile.Mark("logic");
            Raylib.BeginDrawing();
            ours.Render(w, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), m => log.Warning(m));
            Raylib.EndDrawing();
            FrameProfile.Mark("present");
        }, profiled: true);
        FrameProfile.Enabled = false;
        ours.StaticPixelsOff = true;
        var floorTimes = Measure(world, w =>
        {
            Raylib.BeginDrawing();
            ours.Render(w, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), m => log.Warning(m));
            Raylib.EndDrawing();
        });
        ours.StaticPixelsOff = false;
        ours.PerObject = true;
        var perObjectTimes = Measure(world, w =>
        {
            Raylib.BeginDrawing();
            ours.Render(w, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), m => log.Warning(m));
            Raylib.EndDrawing();
        });
        ours.PerObject = false;
        var naiveTimes = Measure(world, DrawNaive);
        ours.Dispose(); // before the window goes, or its meshes are freed without a GL context
        Raylib.CloseWindow();

        Console.WriteLine($"render bench: {TestCity.Buildings} buildings, {TestCity.Cars} cars, {renderers} mesh renderers, {Frames} frames at 1280x720");
        Print("ours ", oursTimes, $"{oursCalls} draw calls, {oursChunks} static chunks");
        Print("naive", naiveTimes, $"{renderers} DrawCube calls");
        Print("mesh ", perObjectTimes, "one DrawMesh per object, same lit shader");
        Print("empty", emptyTimes, "clear and present only");
        Print("floor", floorTimes, "ours with the static city's pixels left out");
        // The floor of 1e-6 keeps the division finite. For example, 2 ms against 8 ms prints 0.25,
        // which meets the target.
        double ratio = Median(oursTimes) / Math.Max(1e-6, Median(naiveTimes));
        Console.WriteLine($"ours/naive median: {ratio:0.00} (target at most 0.33)");
        Console.WriteLine($"floor/naive median: {Median(floorTimes) / Math.Max(1e-6, Median(naiveTimes)):0.00} (what is left once the city's pixels cost nothing)");
        Console.WriteLine("ours, phase by phase (each waited for):");
        foreach (var line in FrameProfile.Report()) Console.WriteLine(line);
        return 0;
    }

    /// <summary>
    /// The world is not rebuilt between passes: cars go on from where the previous pass left them.
    /// </summary>
    private static List<double> Measure(World world, Action<World> draw, bool profiled = false)
    {
        world.Draw = draw;
        var times = new List<double>();
        var sw = new Stopwatch();
        for (int i = 0; i < Frames + Warmup; i++)
        {
            if (profiled) FrameProfile.Begin();
            sw.Restart();
            // The fixed step moves the simulation equally far in every pass, however long a frame
            // really takes. The stopwatch covers logic and drawing together.
            world.Frame(1.0 / 60.0);
            sw.Stop();
            if (i >= Warmup) times.Add(sw.Elapsed.TotalMilliseconds);
        }
        world.Draw = null;
        return times;
    }

    /// <summary>What drawing looks like without batching: every part its own cube, in raylib's default shader.</summary>
    private static void DrawNaive(World world)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(135, 180, 230, 255));
        var cam = Camera.Main(world);
        if (cam != null)
        {
            var t = cam.Transform;
            var rl = new Camera3D(Conversions.ToRl(t.Position), Conversions.ToRl(t.Position + t.Forward), Conversions.ToRl(t.Up), cam.FieldOfView, CameraProjection.Perspective);
            Raylib.BeginMode3D(rl);
            foreach (var r in world.FindObjectsOfType<MeshRenderer>())
            {
                if (!r.Enabled) continue;
                Rlgl.PushMatrix();
                // The unit cube is drawn at the origin, so its place, turn and size all come from
                // this matrix. Push and pop keep one object's matrix from multiplying into the
                // next.
                Rlgl.MultMatrixf(Conversions.ToRlMatrix(RendererMatrix.EngineWorld(r)));
                Raylib.DrawCube(Vector3.Zero, 1, 1, 1, Conversions.ToRl(r.Material?.Color ?? Engine.Core.Color.White));
                Rlgl.PopMatrix();
            }
            Raylib.EndMode3D();
        }
        Raylib.EndDrawing();
    }

    private static double Median(List<double> t) => Percentile(t, 0.5);

    /// <summary>
    /// Nearest-rank percentile on a sorted copy. With 300 samples, p 0.5 gives index 149 and p 0.99
    /// gives index 296. The list must hold at least one sample, as Clamp throws when its upper
    /// bound is -1.
    /// </summary>
    private static double Percentile(List<double> t, double p)
    {
        var s = t.OrderBy(x => x).ToList();
        int i = Math.Clamp((int)Math.Ceiling(p * s.Count) - 1, 0, s.Count - 1);
        return s[i];
    }

    private static void Print(string name, List<double> t, string note) =>
        Console.WriteLine($"{name}: median {Median(t):0.00} ms, p99 {Percentile(t, 0.99):0.00} ms ({note})");
}
