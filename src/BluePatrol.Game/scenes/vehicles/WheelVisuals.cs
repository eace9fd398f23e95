using BluePatrol.Engine.Core;
using BluePatrol.Engine.Physics;

namespace BluePatrol.Game.Scenes.Vehicles;

/// <summary>
/// Puts each visual wheel where its wheel collider has it: on the suspension, steered and spinning.
/// A visual wheel's parent is the vehicle's root or a node at the root's origin that only rotates
/// (a motorbike's lean), so the pose is set in the root's frame.
/// </summary>
public sealed class WheelVisuals : Behaviour
{
    public List<WheelCollider> Wheels { get; set; } = new();
    public List<Transform> Meshes { get; set; } = new();

    protected override void LateUpdate()
    {
        var root = Transform;
        var inverse = System.Numerics.Quaternion.Inverse(root.Rotation);
        int n = Math.Min(Wheels.Count, Meshes.Count);
        for (int i = 0; i < n; i++)
        {
            var w = Wheels[i];
            if (w.IsDestroyed || Meshes[i].GameObject.IsDestroyed) continue;
            w.GetWorldPose(out var position, out var rotation);
            Meshes[i].LocalPosition = root.InverseTransformPoint(position);
            Meshes[i].LocalRotation = System.Numerics.Quaternion.Normalize(inverse * rotation);
        }
    }
}
