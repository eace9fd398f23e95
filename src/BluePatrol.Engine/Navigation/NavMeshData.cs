using System.Numerics;

namespace BluePatrol.Engine.Navigation;

/// <summary>The flat arrays a built mesh is made of (layout described on <see cref="NavMesh"/>'s fields).</summary>
internal sealed class NavMeshData
{
    public required Vector3[] PolyVerts;
    public required int[] PolyFirst;
    public required Vector3[] PolyNormal;
    public required Vector3[] PolyMin, PolyMax;
    public required int[] PolyComponent;
    public required int[] LinkFirst, LinkTarget, LinkEdge;
    public required Vector3[] LinkLeft, LinkRight;
    public required Vector3[] EdgeA, EdgeB, EdgeNormal;
    public required int[] EdgePoly;
    public required UniformGrid PolyGrid, EdgeGrid;
}
