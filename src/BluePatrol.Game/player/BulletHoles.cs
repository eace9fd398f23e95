using System.Numerics;
using BluePatrol.Engine.Core;

namespace BluePatrol.Game.Player;

/// <summary>
/// The bullet-hit effects of a world, made from the template once at load and reused oldest first, so
/// a long fire fight creates nothing. A copy that went with the object it was stuck to (an enemy taken
/// away) is made again when its turn comes.
/// </summary>
public sealed class BulletHoles
{
    private readonly World _world;
    private readonly Prefab _template;
    private readonly GameObject?[] _items;
    private int _next;

    public BulletHoles(World world, Prefab template, int size = 40)
    {
        _world = world;
        _template = template;
        _items = new GameObject?[Math.Max(1, size)];
        for (int i = 0; i < _items.Length; i++) _items[i] = Make();
    }

    public int Capacity => _items.Length;

    /// <summary>Copies made since load (the pool plus replacements).</summary>
    public int Made { get; private set; }

    private GameObject Make()
    {
        Made++;
        var go = _template.Instantiate(_world, new Vector3(0, -1000, 0), Quaternion.Identity);
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// Places the next effect at <paramref name="point"/>, turned from the world's up to <paramref name="normal"/>,
    /// under <paramref name="parent"/>; with <paramref name="showFirstChild"/> false its first child (the hole) stays hidden.
    /// </summary>
    public GameObject Place(Vector3 point, Vector3 normal, Transform? parent, bool showFirstChild)
    {
        var go = _items[_next];
        if (go == null || go.IsDestroyed) go = _items[_next] = Make();
        _next = (_next + 1) % _items.Length;

        go.SetActive(false);
        go.Transform.SetParent(null);
        var n = normal.LengthSquared() > 1e-8f ? Vector3.Normalize(normal) : VectorX.Up;
        go.Transform.SetPositionAndRotation(point + n * 0.01f, FromTo(VectorX.Up, n));
        if (parent != null && !parent.GameObject.IsDestroyed) go.Transform.SetParent(parent);
        if (go.Transform.ChildCount > 0)
        {
            var first = go.Transform.GetChild(0).GameObject;
            first.SetActive(showFirstChild);
            if (first.GetComponent<Engine.Rendering.Decal>() is { } hole) hole.Normal = n;
        }
        go.SetActive(true);
        if (go.GetComponent<Engine.Rendering.ParticleEffect>() is { } puff)
        {
            puff.Play(false);
            puff.Emit(6);
        }
        return go;
    }

    /// <summary>The shortest rotation taking <paramref name="from"/> onto <paramref name="to"/> (both unit).</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        float d = Vector3.Dot(from, to);
        if (d > 0.99999f) return Quaternion.Identity;
        if (d < -0.99999f)
        {
            var axis = Vector3.Cross(VectorX.Right, from);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(VectorX.Forward, from);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(from, to);
        return Quaternion.Normalize(new Quaternion(c, 1f + d));
    }
}
