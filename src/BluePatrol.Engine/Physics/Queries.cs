using System.Numerics;
using BluePatrol.Engine.Core;

namespace BluePatrol.Engine.Physics;

/// <summary>What a ray or sphere cast struck.</summary>
public struct RaycastHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Collider Collider;
    public readonly Transform Transform => Collider.Transform;
    public readonly GameObject GameObject => Collider.GameObject;
    public readonly Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}

/// <summary>
/// The 32 named layers and masks over them. Layer names are scene data and belong to a world: the
/// game names the ones it compares ("Enemy", "City", "Player", "Road", ...) in the world it builds,
/// and a name defined in one world means nothing in another. The forms without a world read the
/// current world's names (<see cref="WorldScope"/>), or the engine's built-in ones outside any world.
/// </summary>
public static class LayerMask
{
    public const int Everything = ~0;

    /// <summary>Names a layer slot of <paramref name="world"/> (8 … 31 are the game's own).</summary>
    public static void Define(World world, int layer, string name) => LayerNames.Of(world).Define(layer, name);

    /// <summary>The layer with this name in <paramref name="world"/>, or −1.</summary>
    public static int NameToLayer(World world, string name) => LayerNames.Of(world).NameToLayer(name);

    /// <summary>The layer with this name in the current world, or −1.</summary>
    public static int NameToLayer(string name) => Current.NameToLayer(name);

    public static string LayerToName(int layer) => Current.LayerToName(layer);

    /// <summary>A mask with every layer of <paramref name="world"/> so named set; unknown names add nothing.</summary>
    public static int GetMask(World world, params string[] names) => LayerNames.Of(world).GetMask(names);

    /// <summary>A mask over the current world's layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] names) => Current.GetMask(names);

    public static bool Contains(int mask, int layer) => (mask & (1 << layer)) != 0;

    private static LayerNames Current => WorldScope.Current is { } w ? LayerNames.Of(w) : LayerNames.BuiltIn;
}

/// <summary>One world's layer names: the engine's built-in slots plus what the game defines.</summary>
public sealed class LayerNames
{
    private readonly string?[] _names = new string?[32];

    private LayerNames()
    {
        _names[0] = "Default"; _names[1] = "TransparentFX"; _names[2] = "Ignore Raycast"; _names[4] = "Water"; _names[5] = "UI";
    }

    /// <summary>The built-in names alone, read when no world is running; never defined into.</summary>
    internal static LayerNames BuiltIn { get; } = new();

    /// <summary>The layer names of <paramref name="world"/>.</summary>
    public static LayerNames Of(World world) => world.Registry.GetOrAdd(static () => new LayerNames());

    public void Define(int layer, string name)
    {
        if (ReferenceEquals(this, BuiltIn)) throw new InvalidOperationException("Layers are defined in a world.");
        if (layer is < 0 or >= 32) throw new ArgumentOutOfRangeException(nameof(layer), layer, "a layer is 0 … 31");
        _names[layer] = name;
    }

    public int NameToLayer(string name) => Array.IndexOf(_names, name);

    public string LayerToName(int layer) => layer is >= 0 and < 32 ? _names[layer] ?? "" : "";

    public int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var name in names)
        {
            int l = NameToLayer(name);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }
}
