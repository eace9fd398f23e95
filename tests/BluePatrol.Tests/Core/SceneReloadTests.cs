using System.Runtime.CompilerServices;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Hosting;
using BluePatrol.Game;
using BluePatrol.Game.Gameplay;

namespace BluePatrol.Tests.Core;

/// <summary>
/// A scene that was left must be collectable: nothing the world keeps (its component index above
/// all) may hold objects of the scenes before the one showing.
/// </summary>
public sealed class SceneReloadTests
{
    /// <summary>One per scene: a sealed component type the scene has exactly one of, as a scene's controller is.</summary>
    private sealed class SceneController : Behaviour
    {
        public byte[] Payload = new byte[64 * 1024];
    }

    [Theory]
    [InlineData(3)]
    [InlineData(70)]
    [InlineData(200)]
    public void Reloading_a_scene_lets_every_earlier_load_be_collected(int loads)
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        var earlier = new List<WeakReference>();
        host.World.Scenes.Add(new SceneDefinition("Level", w =>
        {
            var go = new GameObject(w, "Controller");
            earlier.Add(new WeakReference(go.AddComponent<SceneController>()));
            go.AddChild("Part").AddComponent<SceneController>();
        }));
        for (int i = 0; i < loads; i++)
        {
            host.LoadScene(0);
            host.Step();
        }
        Assert.Equal(1, AliveAfterCollection(earlier));
        Assert.True(host.World.Components.Held(typeof(SceneController)) <= 2 + 8 + 2,
            $"{host.World.Components.Held(typeof(SceneController))} slots held for a scene with two controllers");
    }

    [Fact]
    public void Reloading_the_gameplay_scene_lets_the_earlier_scenes_be_collected()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        GameSetup.Configure(host.World);
        var controllers = new List<WeakReference>();
        for (int i = 0; i < 4; i++)
        {
            host.LoadScene(GameSetup.GameplayScene);
            controllers.Add(WeakController(host.World));
            host.Step(3);
        }
        host.LoadScene(GameSetup.MainMenuScene);
        host.Step(2);
        Assert.Equal(0, AliveAfterCollection(controllers));
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference Weak(object o) => new(o);

    // Looked up in a frame of its own, so that no local of the test keeps the controller alive.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference WeakController(World world) => new(GameManager.Of(world)!);

    private static int AliveAfterCollection(List<WeakReference> refs)
    {
        for (int i = 0; i < 3; i++)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
        }
        return refs.Count(r => r.IsAlive);
    }
}
