using System.Numerics;

namespace BluePatrol.Engine.Navigation;

/// <summary>Result of a navigation-mesh point, edge or ray query.</summary>
public struct NavMeshHit
{
    /// <summary>True when the query found something; the other fields are meaningless otherwise.</summary>
    public bool Hit;

    /// <summary>The point found on the mesh (surface point, edge point or ray stop).</summary>
    public Vector3 Position;

    /// <summary>Distance in metres from the query point to <see cref="Position"/>.</summary>
    public float Distance;

    /// <summary>
    /// Surface normal for surface samples; for edges and ray stops the horizontal unit vector pointing
    /// out of the walkable area, across the edge.
    /// </summary>
    public Vector3 Normal;

    /// <summary>Index of the polygon the point lies on, or -1.</summary>
    public int Polygon;

    internal static NavMeshHit None => new() { Polygon = -1 };
}
