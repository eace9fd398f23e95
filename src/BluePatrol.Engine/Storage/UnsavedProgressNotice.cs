using BluePatrol.Engine.Core;
using BluePatrol.Engine.UI;

namespace BluePatrol.Engine.Storage;

/// <summary>
/// Tells the player, once in every scene, that the store cannot keep what they do (a read-only data
/// folder): a toast over the scene for a few seconds. Lives across scene loads; does nothing while
/// the store can save.
/// </summary>
public sealed class UnsavedProgressNotice : Behaviour
{
    public const string Message = "Progress cannot be saved: the data folder is read-only.";
    public const float Seconds = 6f;

    private SceneInfo? _toldIn;

    /// <summary>Adds the notice to <paramref name="world"/> (once).</summary>
    public static void Install(World world)
    {
        if (world.FindObjectOfType<UnsavedProgressNotice>(true) != null) return;
        var go = new GameObject(world, "Unsaved Progress Notice");
        world.DontDestroyOnLoad(go);
        go.AddComponent<UnsavedProgressNotice>();
    }

    protected internal override void Update()
    {
        var scene = World.Scenes.ActiveScene;
        if (scene is null || ReferenceEquals(scene, _toldIn) || World.Store.CanSave) return;
        _toldIn = scene;
        UIToast.Show(World, Message, Seconds);
    }
}
