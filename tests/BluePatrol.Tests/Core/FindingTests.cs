using BluePatrol.Engine.Core;
using BluePatrol.Engine.Rendering;
using BluePatrol.Engine.UI;

namespace BluePatrol.Tests.Core;

/// <summary>Finding components by type gives what a walk over the objects gives, in the same order.</summary>
public class FindingTests
{
    /// <summary>Sealed types come from the world's index; a base type walks the objects. Both must agree.</summary>
    private static (List<string> Sealed, List<string> Walked) Names(World world, bool includeInactive)
    {
        var viaIndex = world.FindObjectsOfType<Canvas>(includeInactive).Select(c => c.GameObject.Name).ToList();
        var viaWalk = world.FindObjectsOfType<Component>(includeInactive).OfType<Canvas>().Select(c => c.GameObject.Name).ToList();
        return (viaIndex, viaWalk);
    }

    [Fact]
    public void Components_are_found_in_object_order_whatever_order_they_were_added_in()
    {
        var world = new World(seed: 1);
        var a = new GameObject(world, "A");
        var b = new GameObject(world, "B");
        var c = new GameObject(world, "C");
        c.AddComponent<Canvas>();
        a.AddComponent<Canvas>();
        b.AddComponent<Canvas>();
        a.AddComponent<Canvas>(); // a second one on the oldest object comes with the first

        var (found, walked) = Names(world, false);
        Assert.Equal(new[] { "A", "A", "B", "C" }, found);
        Assert.Equal(walked, found);
        Assert.Same(a, world.FindObjectOfType<Canvas>()!.GameObject);
    }

    [Fact]
    public void Destroyed_and_hidden_components_are_left_out_unless_asked_for()
    {
        var world = new World(seed: 1);
        var parent = new GameObject(world, "Parent");
        var hidden = parent.AddChild("Hidden");
        hidden.AddComponent<Canvas>();
        var gone = new GameObject(world, "Gone");
        gone.AddComponent<Canvas>();
        var dropped = new GameObject(world, "Dropped");
        var droppedCanvas = dropped.AddComponent<Canvas>();
        new GameObject(world, "Kept").AddComponent<Canvas>();

        parent.SetActive(false);
        world.Destroy(gone);
        world.Destroy(droppedCanvas);
        world.Frame(0.016);

        var (shown, shownWalk) = Names(world, false);
        Assert.Equal(new[] { "Kept" }, shown);
        Assert.Equal(shownWalk, shown);
        var (all, allWalk) = Names(world, true);
        Assert.Equal(new[] { "Hidden", "Kept" }, all);
        Assert.Equal(allWalk, all);
        Assert.Null(new World(seed: 1).FindObjectOfType<MeshRenderer>());
    }

    [Fact]
    public void Destroyed_components_of_a_type_nobody_looks_for_are_not_kept()
    {
        var world = new World(seed: 1);
        for (int i = 0; i < 2000; i++)
        {
            var go = new GameObject(world, "Shot");
            go.AddComponent<Light>();
            world.Destroy(go);
            world.Frame(0.016);
        }
        Assert.True(world.Components.Held(typeof(Light)) <= 128, $"{world.Components.Held(typeof(Light))} entries held for 2,000 destroyed lights");
    }
}
