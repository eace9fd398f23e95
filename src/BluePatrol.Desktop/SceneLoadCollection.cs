using BluePatrol.Engine.Core;

namespace BluePatrol.Desktop;

/// <summary>
/// A scene's objects are all built at once and are all young when play begins, so the first young
/// collection in play would carry the whole scene into the old generation (some 11 MB of the city,
/// a 9 ms frame a few seconds into the drive). One full collection after the frame that built the
/// scene, while the change of scene is on screen anyway, ages them at once and leaves the
/// collections in play only the frames' own garbage.
/// </summary>
internal sealed class SceneLoadCollection
{
    private readonly World _world;
    private bool _due;
    private double _settleAt = double.NaN;

    public SceneLoadCollection(World world)
    {
        _world = world;
        world.Scenes.SceneLoaded += _ => _due = true;
    }

    /// <summary>
    /// Half a second into a scene, while its loading screen is still up: the scene's first frames fill
    /// the renderer's and the pools' caches (some 3 MB that lives on), and the first young collection in
    /// play carried them over, a 6 to 10 ms frame some ten seconds in. A young collection here does it first.
    /// </summary>
    public const double SettleSeconds = 0.5;

    /// <summary>After a frame: collects if a scene was built since the last call, and once more as it settles.</summary>
    public void AfterFrame()
    {
        if (_due)
        {
            _due = false;
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            _settleAt = _world.Time.RealtimeSinceStartup + SettleSeconds;
            return;
        }
        if (double.IsNaN(_settleAt) || _world.Time.RealtimeSinceStartup < _settleAt) return;
        _settleAt = double.NaN;
        GC.Collect(1, GCCollectionMode.Forced, blocking: true);
    }
}
