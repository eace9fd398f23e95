/*
 * Builds the small meshes that the geometry tests feed to the renderer's code. Box, Quad and Flat
 * make single shapes with their normals, while Merge and Without make a new mesh out of existing
 * ones.
 */
using System.Numerics;
using BluePatrol.Desktop.Rendering;

namespace BluePatrol.Tests.Rendering;

/// <summary>Small world-space meshes (raylib space) for the renderer's geometry tests.</summary>
internal static class GeometryFixtures
{
    /// <summary>An axis-aligned box standing on <paramref name="baseY"/>; without its bottom unless asked.</summary>
    public static CpuMesh Box(Vector3 centreXZ, Vector3 size, float baseY, bool bottom = false, Quaternion? rotation = null)
    {
        var unit = Primitives.Box();
        // The bottom is dropped before the turn, so it is the box's own underside whatever the
        // rotation.
        if (!bottom) unit = Without(unit, n => n.Y < -0.5f);
        // Scale, then turn, then move: the turn is about the box's centre. Half the height lifts
        // it onto baseY, so a height of 9 on base 0 puts the centre at 4.5; centreXZ.Y is ignored.
        var m = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity)
            * Matrix4x4.CreateTranslation(centreXZ.X, baseY + size.Y / 2, centreXZ.Z);
        var world = new CpuMesh();
        world.Append(unit, m, new Raylib_cs.Color(255, 255, 255, 255), 0f, 0f);
        return world;
    }

    /// <summary>A quad facing <paramref name="normal"/>, corners given in order round its edge.</summary>
    public static CpuMesh Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal)
    {
        var m = new CpuMesh();
        foreach (var p in new[] { a, b, c, d }) m.AddVertex(p, normal);
        m.AddTriangle(0, 1, 2);
        m.AddTriangle(0, 2, 3);
        // Corners may run either way round. Flat's wind downward while its normal points up, so
        // the triangles rely on this call to face the right way.
        m.FaceAlongNormals();
        return m;
    }

    /// <summary>A flat square facing up at height y.</summary>
    public static CpuMesh Flat(float x0, float z0, float x1, float z1, float y) =>
        Quad(new(x0, y, z0), new(x1, y, z0), new(x1, y, z1), new(x0, y, z1), Vector3.UnitY);

    public static CpuMesh Merge(params CpuMesh[] parts)
    {
        var m = new CpuMesh();
        foreach (var p in parts) m.Append(p, Matrix4x4.Identity, new Raylib_cs.Color(255, 255, 255, 255), 0f, 0f);
        return m;
    }

    public static CpuMesh Without(CpuMesh src, Func<Vector3, bool> dropNormal)
    {
        var m = new CpuMesh();
        for (int t = 0; t + 2 < src.Indices.Count; t += 3)
        {
            // The first corner's normal decides for the whole triangle, which suits flat-faced
            // shapes.
            int a = src.Indices[t];
            if (dropNormal(src.Normals[a])) continue;
            int s = m.VertexCount;
            // Corners are copied per triangle and no longer shared, so a box without its bottom
            // has 30 vertices for 10 triangles.
            for (int k = 0; k < 3; k++) m.AddVertex(src.Positions[src.Indices[t + k]], src.Normals[src.Indices[t + k]]);
            m.AddTriangle(s, s + 1, s + 2);
        }
        return m;
    }
}
