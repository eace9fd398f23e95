namespace BluePatrol.Game.Traffic;

/// <summary>
/// The few values of each vehicle that the advancing pass needs in every band, in plain arrays by
/// vehicle id: its speed factor and whether it is off its lane or sliding across to another. A far
/// vehicle's step reads these and its lane record and nothing else of the vehicle; the
/// <see cref="VehicleTrafficData"/> of the id reads and writes them through its properties.
/// </summary>
internal sealed class TrafficVehicleStates
{
    private const byte OffRoadFlag = 1, ChangingLaneFlag = 2;

    private float[] _speed = new float[64];
    private byte[] _flags = new byte[64];

    public void Ensure(int id)
    {
        if (id < _speed.Length) return;
        int size = Math.Max(id + 1, _speed.Length * 2);
        Array.Resize(ref _speed, size);
        Array.Resize(ref _flags, size);
    }

    public float Speed(int id) => _speed[id];
    public void SetSpeed(int id, float speed) => _speed[id] = speed;

    public bool IsOnRoad(int id) => (_flags[id] & OffRoadFlag) == 0;
    public bool IsChangingLane(int id) => (_flags[id] & ChangingLaneFlag) != 0;

    /// <summary>On its lane and not sliding across: a far step needs nothing more of the vehicle.</summary>
    public bool IsPlain(int id) => _flags[id] == 0;

    public void SetOnRoad(int id, bool onRoad) => Set(id, OffRoadFlag, !onRoad);
    public void SetChangingLane(int id, bool changing) => Set(id, ChangingLaneFlag, changing);

    private void Set(int id, byte flag, bool on)
    {
        if (on) _flags[id] |= flag;
        else _flags[id] &= (byte)~flag;
    }
}
