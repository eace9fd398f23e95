using System.Numerics;
using System.Runtime.CompilerServices;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Physics;

namespace BluePatrol.Tests.Physics;

/// <summary>
/// The physics keeps its contact pairs for reuse; a reused pair must not hold on to the colliders of a
/// scene that was left, or a whole city stays in memory behind every pair in the pool.
/// </summary>
public sealed class ContactMemoryTests
{
    public static TheoryData<int, int> Yards => new()
    {
        // Boxes resting on the slab in the first scene, then in the scene loaded after it.
        { 5, 0 },
        { 5, 2 },
        { 1, 0 },
    };

    [Theory]
    [MemberData(nameof(Yards))]
    public void A_scene_left_is_collected_whatever_touched_in_it(int firstBoxes, int nextBoxes)
    {
        using var f = new PhysicsFixture(ground: false);
        var first = new List<WeakReference>();
        f.World.Scenes.Add(new SceneDefinition("First", w => first.AddRange(Yard(w, firstBoxes))));
        f.World.Scenes.Add(new SceneDefinition("Next", w => Yard(w, nextBoxes)));

        f.Host.LoadScene(0);
        f.Seconds(1);
        Assert.True(f.Physics.ContactPairCount >= firstBoxes, $"{f.Physics.ContactPairCount} pairs touching with {firstBoxes} boxes on the slab");
        f.Host.LoadScene(1);
        f.Seconds(1);

        Assert.Equal(nextBoxes, f.Physics.ContactPairCount);
        Assert.Equal(0, AliveAfterCollection(first));
    }

    /// <summary>A static slab with boxes resting on it; weak references to the slab's collider and every box.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<WeakReference> Yard(World world, int boxes)
    {
        var refs = new List<WeakReference>();
        var slab = new GameObject(world, "Slab");
        slab.Transform.Position = new Vector3(0, -0.5f, 0);
        refs.Add(new WeakReference(slab.AddComponent(new BoxCollider { Size = new Vector3(40, 1, 40) })));
        for (int i = 0; i < boxes; i++)
        {
            var box = new GameObject(world, $"Box {i}");
            box.Transform.Position = new Vector3(i * 3f - 6f, 0.5f, 0);
            box.AddComponent(new BoxCollider { Size = Vector3.One });
            box.AddComponent(new Rigidbody { Mass = 1f });
            refs.Add(new WeakReference(box));
        }
        return refs;
    }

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
