using System.Numerics;

namespace BluePatrol.Engine.Core;

/// <summary>
/// A template: a named builder that creates a fresh object tree each time it is instantiated.
/// The tree wakes only after it is built and placed, like a copy of an authored template.
/// </summary>
public sealed class Prefab
{
    private readonly Func<World, GameObject> _build;

    public Prefab(string name, Func<World, GameObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    public GameObject Instantiate(World world) => Instantiate(world, null, null, null);

    public GameObject Instantiate(World world, Vector3 position, Quaternion rotation) => Instantiate(world, null, position, rotation);

    /// <summary>Creates the tree as a child of <paramref name="parent"/>, keeping the template's local pose.</summary>
    public GameObject Instantiate(World world, Transform parent) => Instantiate(world, parent, null, null);

    private GameObject Instantiate(World world, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        using var scope = WorldScope.Enter(world);
        world.BeginStaging();
        GameObject root;
        try
        {
            root = _build(world);
            if (parent != null) root.Transform.SetParent(parent, false);
            if (position is { } p) root.Transform.Position = p;
            if (rotation is { } r) root.Transform.Rotation = r;
        }
        finally
        {
            world.EndStaging();
        }
        return root;
    }

    public override string ToString() => $"Prefab({Name})";
}
