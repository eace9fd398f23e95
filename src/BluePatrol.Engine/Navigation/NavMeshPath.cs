using System.Numerics;

namespace BluePatrol.Engine.Navigation;

/// <summary>
/// A path over the navigation mesh as a polyline of corners. Keep one per user and pass it to
/// <see cref="NavMesh.CalculatePath"/> again: its storage is reused, so steady-state queries do not allocate.
/// </summary>
public sealed class NavMeshPath
{
    internal readonly List<Vector3> CornerList = new(16);

    /// <summary>The corners: the first is the start snapped onto the mesh, the last the end point.</summary>
    public IReadOnlyList<Vector3> Corners => CornerList;

    public NavMeshPathStatus Status { get; internal set; } = NavMeshPathStatus.PathInvalid;

    /// <summary>Sum of the corner-to-corner distances in metres.</summary>
    public float Length
    {
        get
        {
            float length = 0f;
            for (int i = 1; i < CornerList.Count; i++)
                length += Vector3.Distance(CornerList[i - 1], CornerList[i]);
            return length;
        }
    }

    /// <summary>Forget the corners; the status becomes <see cref="NavMeshPathStatus.PathInvalid"/>.</summary>
    public void Clear()
    {
        CornerList.Clear();
        Status = NavMeshPathStatus.PathInvalid;
    }
}
