/*
 * Compares two ways of finding components by type: the world's index, used for sealed types such
 * as Canvas, and a walk over all objects, used for a base type. Names runs both searches for the
 * same components, and the tests require equal results in object creation order, after components
 * were added out of order and after many destroys. One test instead measures how many entries the
 * index holds for a type that is never searched for.
 */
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
        // Asking for the base type Component forces the walk, and OfType then narrows the result
        // to the canvases the index should have returned.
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
        // The order follows the creation of the objects, not the order of the AddComponent calls,
        // so C comes last although its canvas was added first.
        Assert.Equal(new[] { "A", "A", "B", "C" }, found);
        Assert.Equal(walked, found);
        // The single lookup must return the first entry of that same order.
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
        // Destroy is deferred, so a frame has to run before the object and the single component
        // are really gone.
        world.Frame(0.016);

        var (shown, shownWalk) = Names(world, false);
        Assert.Equal(new[] { "Kept" }, shown);
        Assert.Equal(shownWalk, shown);
        var (all, allWalk) = Names(world, true);
        // Including inactive objects brings back the hidden canvas but not the destroyed ones.
        // Dropped still exists as an object, yet it has no canvas left to report.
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
        // No search for Light takes place here, so destroyed entries must be cleared without one.
        // The limit allows some leftovers, but not growth with the number of objects made.
        Assert.True(world.Components.Held(typeof(Light)) <= 128, $"{world.Components.Held(typeof(Light))} entries held for 2,000 destroyed lights");
    }
    [Fact]
    public void Objects_and_the_index_keep_creation_order_through_many_destroys_of_every_kind()
    {
        var world = new World(seed: 1);
        var made = new List<GameObject>();
        for (int i = 0; i < 300; i++)
        {
            var go = new GameObject(world, $"O{i}");
            go.AddComponent<Canvas>();
            // Every third object also gets a child with its own canvas, so some destroys must
            // remove two entries.
            if (i % 3 == 0) go.AddChild($"O{i} child").AddComponent<Canvas>();
            made.Add(go);
        }
        // Deferred, immediate, a parent with its child, and destroys in the middle of the list, in a random order.
        var rng = new Random(5);
        // Takes the 150 objects with odd numbers. The random generator has a constant seed, so a
        // failing order can be repeated.
        foreach (var go in made.Where((_, i) => i % 2 == 1).OrderBy(_ => rng.Next()))
        {
            // O5, O15 and so on up to O295, 30 objects in all, go at once; the other 120 wait for
            // the frame below.
            if (go.Name.EndsWith('5')) world.DestroyImmediate(go);
            else world.Destroy(go);
        }
        world.Frame(0.016);
        var kept = made.Where((_, i) => i % 2 == 0).ToList();
        // A child is created right after its parent and must stay there: O0, O0 child, O2, O4, O6,
        // O6 child.
        var expected = kept.SelectMany(go => go.Transform.ChildCount > 0 ? new[] { go.Name, go.Name + " child" } : new[] { go.Name }).ToList();

        Assert.Equal(expected, world.Objects.Select(o => o.Name).ToList());
        var (found, walked) = Names(world, false);
        Assert.Equal(expected, found);
        Assert.Equal(walked, found);
        // Lookup by name must still work for the last survivor, O298, and give null for a
        // destroyed object.
        Assert.Same(kept[^1], world.Find(kept[^1].Name));
        Assert.Null(world.Find("O1"));

        var late = new GameObject(world, "Late"); // objects made after the destroys come last
        late.AddComponent<Canvas>();
        Assert.Equal("Late", world.Objects[^1].Name);
        Assert.Equal("Late", world.FindObjectsOfType<Canvas>()[^1].GameObject.Name);
    }
}
