using System.Numerics;

namespace BluePatrol.Engine.Core;

/// <summary>
/// A turn about the local x axis that several transforms share (the wheels of a car): one write
/// turns them all, and each transform takes the turn into its local rotation only when that rotation
/// or its pose is read, so a spinning wheel that nobody draws costs nothing.
/// </summary>
public sealed class AxisSpin
{
    private readonly World _world;
    private float _degrees;

    public AxisSpin(World world)
    {
        _world = world;
        Stamp = world.NextTransformStamp();
    }

    /// <summary>The turn in degrees, kept within ±360 so it loses no precision as it grows.</summary>
    public float Degrees
    {
        get => _degrees;
        set
        {
            _degrees = value % 360f;
            Stamp = _world.NextTransformStamp();
        }
    }

    /// <summary>Moves with every write, as a transform's own stamp does.</summary>
    internal long Stamp { get; private set; }

    internal Quaternion Rotation => Quaternion.CreateFromAxisAngle(Vector3.UnitX, _degrees * MathX.Deg2Rad);
}
