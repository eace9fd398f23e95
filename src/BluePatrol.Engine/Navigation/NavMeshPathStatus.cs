namespace BluePatrol.Engine.Navigation;

/// <summary>How far a computed path gets.</summary>
public enum NavMeshPathStatus
{
    /// <summary>The path ends at the requested target.</summary>
    PathComplete,

    /// <summary>
    /// The target is off the mesh or in an unconnected part; the path ends at the reachable point
    /// closest to it.
    /// </summary>
    PathPartial,

    /// <summary>No path: the start is not on the mesh, or nothing was computed yet.</summary>
    PathInvalid,
}
