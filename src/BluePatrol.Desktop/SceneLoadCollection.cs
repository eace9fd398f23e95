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
    private bool _due;

    public SceneLoadCollection(World world) => world.Scenes.SceneLoaded += _ => _due = true;

    /// <summary>After a frame: collects if a scene was built since the last call.</summary>
    public void AfterFrame()
    {
        if (!_due) return;
        _due = false;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
    }
}
