using System.Numerics;
using BluePatrol.Engine.Core;

namespace BluePatrol.Engine.Rendering;

public enum PrimitiveMesh { Box, Cylinder, Sphere, Capsule, Plane, Custom }

/// <summary>Vertices of a mesh the game built (merged static geometry, road surfaces).</summary>
public sealed class MeshData
{
    public List<Vector3> Vertices { get; } = new();
    public List<Vector3> Normals { get; } = new();
    public List<Color> Colors { get; } = new();
    public List<Vector2> UVs { get; } = new();
    public List<int> Indices { get; } = new();

    /// <summary>Bumped on change so the renderer re-uploads.</summary>
    public int Version { get; set; }

    /// <summary>A plainer version of the same shape drawn when it is far away (a vehicle's body past a few car lengths); null draws this one everywhere.</summary>
    public MeshData? Far { get; set; }
}

/// <summary>
/// Draws a unit primitive (scaled by the object's transform) or a custom mesh with one or more
/// materials. Static renderers are merged by the backend into a few large meshes.
/// Every primitive fills a 1×1×1 cube centred on the object (cylinder and capsule stand along y;
/// the plane is 1×1 at y = 0 facing up), so <see cref="LocalSize"/> is the shape's size in metres.
/// A custom mesh is in the object's space; its triangles are drawn from both sides.
/// A material's <see cref="Material.Texture"/> "windows", "asphalt" or "grass" picks a drawn pattern.
/// </summary>
public sealed class MeshRenderer : Component
{
    public PrimitiveMesh Mesh { get; set; } = PrimitiveMesh.Box;
    public MeshData? CustomMesh { get; set; }

    /// <summary>The materials in slot order; swapping the list (a burnt car) changes the look at once.</summary>
    public List<Material> Materials { get; set; } = new();

    public Material? Material
    {
        get => Materials.Count > 0 ? Materials[0] : null;
        set
        {
            if (value == null) { Materials.Clear(); return; }
            if (Materials.Count == 0) Materials.Add(value);
            else Materials[0] = value;
        }
    }

    public bool Enabled { get; set; } = true;

    /// <summary>Never moves once built; eligible for merging.</summary>
    public bool IsStatic { get; set; }

    /// <summary>Offset and size of the primitive within the object, so one object can carry a shaped part.</summary>
    public Vector3 LocalOffset { get; set; }
    public Vector3 LocalSize { get; set; } = Vector3.One;
    public Quaternion LocalRotation { get; set; } = Quaternion.Identity;

    public static MeshRenderer Add(GameObject go, PrimitiveMesh mesh, Material material, Vector3? size = null, Vector3? offset = null)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        if (size is { } s) r.LocalSize = s;
        if (offset is { } o) r.LocalOffset = o;
        return r;
    }
}
