using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Rendering;

namespace BluePatrol.Game.Player;

/// <summary>Stretches a limb's box between a joint and the hand or foot the pinning moved, after the pinning.</summary>
public sealed class LimbLink : Behaviour
{
    public Transform? From;
    public Transform? To;
    public MeshRenderer? Segment;
    public float Thickness = 0.09f;

    protected override void LateUpdate()
    {
        if (From == null || To == null || Segment == null) return;
        var a = From.Position;
        var b = To.Position;
        var d = b - a;
        float len = d.Length();
        if (len < 1e-4f) return;
        Transform.SetPositionAndRotation((a + b) / 2, Quat.LookRotation(d / len, Transform.Parent?.Up ?? VectorX.Up));
        // The segment is a capsule standing along its y, turned onto the link's z.
        Segment.LocalSize = new Vector3(Thickness, len, Thickness);
    }
}
