using System.Numerics;
using System.Runtime.CompilerServices;
using BluePatrol.Engine.Core;

namespace BluePatrol.Engine.Rendering;

/// <summary>
/// A mark flat on a surface (a bullet hole, a scorch): drawn as a small disc facing
/// <see cref="Normal"/>, fading out over its last <see cref="FadeTime"/> seconds and then removed.
/// </summary>
public sealed class Decal : Behaviour
{
    public Vector3 Normal { get; set; } = Vector3.UnitY;
    public float Size { get; set; } = 0.15f;
    public Color Color { get; set; } = new(0.05f, 0.05f, 0.05f, 0.9f);
    public float Lifetime { get; set; } = 20f;
    public float FadeTime { get; set; } = 2f;
    public float Age { get; private set; }

    /// <summary>0 … 1: how much of the mark is still there.</summary>
    public float Opacity => FadeTime <= 0 ? (Age < Lifetime ? 1f : 0f) : MathX.Clamp01((Lifetime - Age) / FadeTime);

    protected internal override void Update()
    {
        Age += Time.DeltaTime;
        if (Age >= Lifetime) Destroy(GameObject);
    }
}

/// <summary>Places decals with a cap per world: past <see cref="MaxCount"/>, the oldest goes first.</summary>
public static class Decals
{
    public const int MaxCount = 64;

    private static readonly ConditionalWeakTable<World, List<Decal>> Live = new();

    /// <summary>Leaves a bullet hole at <paramref name="point"/> on a surface facing <paramref name="normal"/>.</summary>
    public static Decal SpawnBulletHole(World world, Vector3 point, Vector3 normal, float size = 0.15f, float lifetime = 20f)
    {
        var list = Live.GetOrCreateValue(world);
        list.RemoveAll(d => d.IsDestroyed || d.GameObject.DestroyPending);
        while (list.Count >= MaxCount)
        {
            world.Destroy(list[0].GameObject);
            list.RemoveAt(0);
        }
        var n = normal.LengthSquared() > 1e-8f ? Vector3.Normalize(normal) : Vector3.UnitY;
        var go = new GameObject(world, "BulletHole");
        go.Transform.Position = point + n * 0.01f; // lift off the surface so it does not flicker into it
        var decal = go.AddComponent<Decal>();
        decal.Normal = n;
        decal.Size = size;
        decal.Lifetime = lifetime;
        list.Add(decal);
        return decal;
    }

    /// <summary>The decals of a world, oldest first.</summary>
    public static IReadOnlyList<Decal> Of(World world)
    {
        var list = Live.GetOrCreateValue(world);
        list.RemoveAll(d => d.IsDestroyed);
        return list;
    }
}
