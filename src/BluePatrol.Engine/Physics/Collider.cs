using BluePatrol.Engine.Core;

namespace BluePatrol.Engine.Physics;

/// <summary>A shape that takes part in contacts, casts and triggers.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports enter and exit and exerts no force.</summary>
    public bool IsTrigger { get; set; }

    public bool Enabled { get; set; } = true;
}
