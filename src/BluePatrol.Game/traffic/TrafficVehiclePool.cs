using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Physics;

namespace BluePatrol.Game.Traffic;

/// <summary>
/// Traffic vehicles that are off the map, hidden and ready to be put on a lane again, by template.
/// Building a vehicle costs a few milliseconds (some thirty objects, colliders, wheels, sounds);
/// taking one from here costs a placement and a wake-up. The gameplay scene fills it while it
/// loads, so the first fill of the roads builds nothing.
/// </summary>
internal sealed class TrafficVehiclePool
{
    /// <summary>What a vehicle was when it was built, to put it back that way before reuse.</summary>
    internal sealed class Entry(GameObject instance, VehicleRefData refData, int template)
    {
        public GameObject Instance { get; } = instance;
        public VehicleRefData RefData { get; } = refData;
        public int Template { get; } = template;
        public float BaseMass { get; } = refData.Rigidbody?.Mass ?? 0f;
        public (Transform Transform, Vector3 Position, Quaternion Rotation)[] Parts { get; } = Snapshot(refData);
        public bool Free;
    }

    private readonly Dictionary<GameObject, Entry> _entries = new();
    private readonly List<Stack<Entry>> _free = new();

    /// <summary>Vehicles built so far, on the map or in the pool.</summary>
    public int Built => _entries.Count;

    /// <summary>Vehicles waiting in the pool.</summary>
    public int Waiting { get; private set; }

    public Entry Register(GameObject instance, VehicleRefData refData, int template)
    {
        var entry = new Entry(instance, refData, template);
        _entries[instance] = entry;
        return entry;
    }

    public Entry? Find(GameObject instance) => _entries.GetValueOrDefault(instance);

    public Entry? Take(int template)
    {
        if (template >= _free.Count || _free[template].Count == 0) return null;
        var entry = _free[template].Pop();
        entry.Free = false;
        Waiting--;
        return entry;
    }

    /// <summary>Hides the vehicle and keeps it for <see cref="Take"/>; a destroyed one is forgotten instead.</summary>
    public void Return(Entry entry)
    {
        if (entry.Free) return;
        if (!entry.Instance.IsAlive())
        {
            _entries.Remove(entry.Instance);
            return;
        }
        entry.RefData.CarHandlerScript?.ResetForReuse();
        foreach (var (t, p, r) in entry.Parts)
        {
            t.LocalPosition = p;
            t.LocalRotation = r;
        }
        if (entry.RefData.Rigidbody is { } rb)
        {
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
            rb.Parked = false;
            rb.Mass = entry.BaseMass;
        }
        entry.Instance.SetActive(false);
        while (_free.Count <= entry.Template) _free.Add(new Stack<Entry>());
        _free[entry.Template].Push(entry);
        entry.Free = true;
        Waiting++;
    }

    /// <summary>Forgets every vehicle (the scene is going); their objects go with the scene.</summary>
    public void Clear()
    {
        _entries.Clear();
        _free.Clear();
        Waiting = 0;
    }

    /// <summary>The moving parts a drive or a crash can turn or shift: wheels and their colliders, and the hazard models.</summary>
    private static (Transform, Vector3, Quaternion)[] Snapshot(VehicleRefData refData)
    {
        var parts = new List<Transform>(refData.Wheels);
        if (refData.HazardLightsOff != null) parts.Add(refData.HazardLightsOff);
        if (refData.HazardLightsOn != null) parts.Add(refData.HazardLightsOn);
        if (refData.CarHandlerScript is { } h)
        {
            foreach (var w in h.Config.FrontWheels) parts.Add(w.Transform);
            foreach (var w in h.Config.RearWheels) parts.Add(w.Transform);
            foreach (var w in h.Config.WheelTransforms) parts.Add(w);
        }
        return parts.Distinct().Select(t => (t, t.LocalPosition, t.LocalRotation)).ToArray();
    }
}
