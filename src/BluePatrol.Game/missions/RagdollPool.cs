using System.Numerics;
using BluePatrol.Engine.Core;

namespace BluePatrol.Game.Missions;

/// <summary>
/// Ragdolls built once and handed out as enemies fall: <see cref="Take"/> poses one like the figure
/// it replaces and shows it; it comes back by itself seven seconds later. When every ragdoll is out,
/// the one shown longest is taken back early.
/// </summary>
public sealed class RagdollPool : Behaviour
{
    /// <summary>Ragdolls built when the pool is made: enough for a mission's whole enemy group.</summary>
    public const int Size = 8;

    private readonly Queue<RagDoll> _free = new();
    private readonly List<RagDoll> _out = new();

    /// <summary>Builds a ragdoll (inactive) under the pool's object.</summary>
    public Func<World, GameObject>? Build { get; set; }

    public int FreeCount => _free.Count;
    public IReadOnlyList<RagDoll> InUse => _out;

    /// <summary>The world's pool, made and filled on first use.</summary>
    public static RagdollPool Of(World world, Func<World, GameObject> build)
    {
        if (world.FindObjectOfType<RagdollPool>(true) is { } existing && !existing.IsDestroyed) return existing;
        var go = new GameObject(world, "Ragdolls");
        var pool = go.AddComponent(new RagdollPool { Build = build });
        for (int i = 0; i < Size; i++) pool.Add();
        return pool;
    }

    private void Add()
    {
        if (Build == null) return;
        var go = Build(World);
        go.SetActive(false);
        go.Transform.SetParent(Transform, worldPositionStays: true);
        if (go.GetComponent<RagDoll>() is not { } doll) { Log.Error("A ragdoll template has no RagDoll."); return; }
        doll.Pool = this;
        _free.Enqueue(doll);
    }

    /// <summary>
    /// Shows a ragdoll with each limb where the part of the same name under <paramref name="pose"/>
    /// stands (parts not found keep the ragdoll's own layout, placed at the pose's root).
    /// </summary>
    public RagDoll? Take(Transform pose)
    {
        if (_free.Count == 0 && _out.Count > 0) Return(_out[0]);
        if (_free.Count == 0) return null;
        var doll = _free.Dequeue();
        var root = doll.Transform;
        root.SetPositionAndRotation(pose.Position, pose.Rotation);
        foreach (var limb in doll.rigidbodies)
        {
            var part = FindDeep(pose, limb.GameObject.Name);
            if (part != null) limb.Transform.SetPositionAndRotation(part.Position, part.Rotation);
            else limb.Transform.SetPositionAndRotation(pose.TransformPoint(limb.Transform.LocalPosition), pose.Rotation);
        }
        _out.Add(doll);
        doll.GameObject.SetActive(true);
        return doll;
    }

    /// <summary>Hides a ragdoll and puts it back in the pool.</summary>
    public void Return(RagDoll doll)
    {
        if (!_out.Remove(doll)) return;
        doll.CancelInvoke(nameof(RagDoll.DestroyMe));
        doll.GameObject.SetActive(false);
        foreach (var limb in doll.rigidbodies)
        {
            limb.Velocity = Vector3.Zero;
            limb.AngularVelocity = Vector3.Zero;
        }
        _free.Enqueue(doll);
    }

    private static Transform? FindDeep(Transform root, string name)
    {
        foreach (var c in root.Children)
        {
            if (c.GameObject.Name == name) return c;
            if (FindDeep(c, name) is { } t) return t;
        }
        return null;
    }
}
