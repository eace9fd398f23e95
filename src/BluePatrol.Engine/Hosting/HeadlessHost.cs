using BluePatrol.Engine.Core;
using BluePatrol.Engine.Diagnostics;
using BluePatrol.Engine.Storage;

namespace BluePatrol.Engine.Hosting;

/// <summary>
/// Runs a world without a window: a fixed seed, a fixed frame time, and steps by frames or by
/// seconds. Tests speak to it in game terms.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(int seed = 1, float frameTime = 1f / 60f, IKeyValueStore? store = null, EngineLog? log = null)
    {
        FrameTime = frameTime;
        Log = log ?? new EngineLog { WriteToConsole = false, Capture = true };
        Platform = new RecordingPlatform();
        World = new World(Log, store ?? new MemoryKeyValueStore(), seed, Platform);
    }

    public World World { get; }
    public EngineLog Log { get; }
    public RecordingPlatform Platform { get; }
    public float FrameTime { get; }

    public IKeyValueStore Store => World.Store;
    public GameClock Time => World.Time;

    /// <summary>Runs <paramref name="frames"/> frames of <see cref="FrameTime"/> each.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Frame(FrameTime);
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of real time passed.</summary>
    public void Advance(double seconds)
    {
        int frames = (int)Math.Ceiling(seconds / FrameTime - 1e-6);
        Step(Math.Max(0, frames));
    }

    /// <summary>Runs frames until the condition holds or the time is up; true if it held.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds)
    {
        int frames = (int)Math.Ceiling(maxSeconds / FrameTime);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            World.Frame(FrameTime);
        }
        return condition();
    }

    /// <summary>Holds an action down for the next frame and releases it after.</summary>
    public void Tap(string action)
    {
        World.Input.SetButton(action, true);
        Step();
        World.Input.SetButton(action, false);
    }

    public void LoadScene(int buildIndex)
    {
        World.Scenes.LoadImmediately(buildIndex);
    }

    public void Dispose() => World.Dispose();
}
