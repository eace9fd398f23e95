using System.Numerics;
using System.Runtime.CompilerServices;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Rendering;
using Raylib_cs;
using Camera = BluePatrol.Engine.Rendering.Camera;
using EColor = BluePatrol.Engine.Core.Color;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace BluePatrol.Desktop.Rendering;

/// <summary>
/// Draws a world's 3D scene into the current render target: a sky gradient, the merged static city,
/// moving objects instanced by primitive and material, glows for lights, billboards, decals and
/// particles, all lit by the sun and fogged with distance.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly SceneShader _shader;
    private readonly Dictionary<PrimitiveMesh, CpuMesh> _cpuPrimitives = new();
    private readonly Dictionary<PrimitiveMesh, Mesh> _gpuPrimitives = new();
    private readonly StaticBatch _static;
    private readonly Dictionary<(PrimitiveMesh, Engine.Rendering.Material), List<Matrix4x4>> _groups = new();
    private readonly List<(PrimitiveMesh, Engine.Rendering.Material)> _groupOrder = new();
    private readonly ConditionalWeakTable<MeshData, UploadedMesh> _custom = new();
    private readonly List<MeshRenderer> _statics = new();
    private readonly List<MeshRenderer> _dynamicCustom = new();
    private readonly SceneGather _gather = new();
    private readonly Texture2D _glow;
    private Matrix4x4[] _scratch = new Matrix4x4[256];

    private sealed class UploadedMesh
    {
        public Mesh Mesh;
        public int Version = int.MinValue;
        public bool Valid;
    }

    public SceneRenderer()
    {
        _shader = new SceneShader();
        foreach (var kind in Enum.GetValues<PrimitiveMesh>())
        {
            if (kind == PrimitiveMesh.Custom) continue;
            var cpu = Primitives.Build(kind);
            _cpuPrimitives[kind] = cpu;
            _gpuPrimitives[kind] = cpu.Upload();
        }
        _static = new StaticBatch(_cpuPrimitives);
        var img = Raylib.GenImageGradientRadial(64, 64, 0f, new RlColor(255, 255, 255, 255), new RlColor(255, 255, 255, 0));
        _glow = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(_glow, TextureFilter.Bilinear);
    }

    public ParticleSimulator Particles { get; } = new();


    /// <summary>Draw calls issued in the last frame, for the bench.</summary>
    public int DrawCalls { get; private set; }

    public int StaticChunks => _static.Chunks.Count;
    public int StaticRebuilds => _static.RebuildCount;

    public bool ShaderValid => _shader.IsValid;

    /// <summary>For the benchmark: every renderer drawn by its own DrawMesh with the same shader, no merging or instancing.</summary>
    public bool PerObject { get; set; }

    public void Render(World world, int width, int height, Action<string> log)
    {
        DrawCalls = 0;
        var cam = Camera.Main(world);
        var bg = cam?.BackgroundColor ?? new EColor(0.53f, 0.72f, 0.9f);
        var horizon = EColor.Lerp(bg, EColor.White, 0.45f);
        var zenith = bg * 0.78f;
        Raylib.ClearBackground(Conversions.ToRl(horizon));
        if (cam == null) return;

        var t = cam.Transform;
        var pos = t.Position;
        var fwd = t.Forward;
        DrawSky(fwd, cam.FieldOfView, width, height, zenith, horizon);

        var rlCam = new Camera3D(Conversions.ToRl(pos), Conversions.ToRl(pos + fwd), Conversions.ToRl(t.Up), cam.FieldOfView, CameraProjection.Perspective);
        Rlgl.SetClipPlanes(Math.Max(0.05, cam.NearClip), Math.Max(cam.NearClip + 1, cam.FarClip));
        Raylib.BeginMode3D(rlCam);

        _gather.Collect(world);
        var (sunDir, sunColor) = Sun(_gather.Lights);
        float far = cam.FarClip;
        // Thick enough that the far plane is all fog, so culled things never pop.
        float fogDensity = 2.0f / MathF.Max(50f, far);
        _shader.SetFrame(Conversions.ToRl(sunDir), sunColor,
            Conversions.ToVec3(EColor.Lerp(bg, EColor.White, 0.25f)) * 0.55f,
            new Vector3(0.28f, 0.27f, 0.25f),
            Conversions.ToRl(pos), Conversions.ToVec3(horizon), fogDensity);

        var view = new Frustum(pos, fwd, t.Up, cam.FieldOfView, width / (float)Math.Max(1, height), cam.FarClip);
        CollectAndDrawMeshes(world, cam, view, log);
        DrawDecals(world, rlCam, view);
        DrawGlows(world, rlCam, view);
        Particles.Step(_gather.Effects, world.Time.DeltaTime);
        DrawParticles(rlCam);

        Raylib.EndMode3D();
    }

    private static void DrawSky(Vector3 fwd, float fov, int w, int h, EColor zenith, EColor horizon)
    {
        // Where the horizon crosses the screen for this camera pitch.
        float pitch = MathF.Asin(Math.Clamp(fwd.Y, -1f, 1f));
        float half = fov * 0.5f * MathX.Deg2Rad;
        float horizonY = h * 0.5f + MathF.Tan(pitch) / MathF.Tan(half) * h * 0.5f;
        int hy = (int)Math.Clamp(horizonY, 0, h);
        // Below the horizon the clear colour stands; only the sky above it gets the gradient.
        if (hy > 0) Raylib.DrawRectangleGradientV(0, 0, w, hy, Conversions.ToRl(zenith), Conversions.ToRl(horizon));
    }

    private static (Vector3 Dir, Vector3 Color) Sun(List<Light> lights)
    {
        foreach (var l in lights)
        {
            if (l.Enabled && l.Type == LightType.Directional)
                return (-l.Transform.Forward, Conversions.ToVec3(l.Color) * l.Intensity);
        }
        return (Vector3.Normalize(new Vector3(0.45f, 0.8f, -0.35f)), new Vector3(1f, 0.95f, 0.85f));
    }

    private void DrawEachObject()
    {
        var mat = _shader.PlainMaterial;
        foreach (var r in _gather.Renderers)
        {
            if (!r.Enabled || r.Mesh == PrimitiveMesh.Custom) continue;
            var m = r.Material;
            SetDiffuse(ref mat, m?.Color ?? EColor.White);
            _shader.SetLook(false, m != null ? Conversions.ToVec3(m.Emission) : Vector3.Zero, LookOf.Pattern(m));
            Raylib.DrawMesh(_gpuPrimitives[r.Mesh], mat, Conversions.ToRlMatrix(RendererMatrix.EngineWorld(r)));
            DrawCalls++;
        }
    }

    private void CollectAndDrawMeshes(World world, Camera cam, Frustum view, Action<string> log)
    {
        if (PerObject)
        {
            DrawEachObject();
            return;
        }
        _statics.Clear();
        foreach (var list in _groups.Values) list.Clear();
        var dynamicCustom = _dynamicCustom;
        dynamicCustom.Clear();
        float[] layerCull = cam.LayerCullDistances ?? Array.Empty<float>();

        foreach (var r in _gather.Renderers)
        {
            if (!r.Enabled) continue;
            if (r.IsStatic) { _statics.Add(r); continue; }
            int layer = r.GameObject.Layer;
            float limit = layer >= 0 && layer < layerCull.Length && layerCull[layer] > 0 ? layerCull[layer] : cam.FarClip;
            var p = r.Transform.Position;
            var s = r.Transform.LossyScale * r.LocalSize;
            float radius = MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z))) + r.LocalOffset.Length();
            if (!view.Sees(p, radius, limit)) continue;
            if (r.Mesh == PrimitiveMesh.Custom) { dynamicCustom.Add(r); continue; }
            var mat = r.Material;
            if (mat == null) continue;
            var key = (r.Mesh, mat);
            if (!_groups.TryGetValue(key, out var g)) { _groups[key] = g = new List<Matrix4x4>(); _groupOrder.Add(key); }
            g.Add(Conversions.ToRlMatrix(RendererMatrix.EngineWorld(r)));
        }

        _static.Update(_statics, log);
        DrawStatic(cam, view);

        // Opaque batches first, then see-through ones over them.
        for (int pass = 0; pass < 2; pass++)
        {
            foreach (var key in _groupOrder)
            {
                var list = _groups[key];
                if (list.Count == 0) continue;
                bool transparent = key.Item2.Color.A < 0.99f;
                if (transparent != (pass == 1)) continue;
                DrawInstanced(key.Item1, key.Item2, list);
            }
        }
        // Forget materials no longer used, so swapped-out materials do not pile up.
        if (_groupOrder.Count > 512)
        {
            _groupOrder.RemoveAll(k => _groups[k].Count == 0 && _groups.Remove(k));
        }

        foreach (var r in dynamicCustom) DrawCustom(r, log);
    }

    private void DrawStatic(Camera cam, Frustum view)
    {
        var mat = _shader.PlainMaterial;
        _shader.SetLook(false, Vector3.Zero, 0f);
        SetDiffuse(ref mat, EColor.White);
        float[] layerCull = cam.LayerCullDistances ?? Array.Empty<float>();
        // Near chunks first: the depth test then skips shading most of what they hide.
        var eye = Conversions.ToRl(cam.Transform.Position);
        _sorted.Clear();
        _sorted.AddRange(_static.Chunks);
        // Ground and other flat chunks last: buildings in front of them then hide most of their pixels.
        _sorted.Sort((a, b) => a.TwoSided != b.TwoSided ? a.TwoSided.CompareTo(b.TwoSided) : DistanceSq(a, eye).CompareTo(DistanceSq(b, eye)));
        foreach (var c in _sorted)
        {
            float limit = c.Layer >= 0 && c.Layer < layerCull.Length && layerCull[c.Layer] > 0 ? layerCull[c.Layer] : cam.FarClip;
            var minE = Conversions.FromRl(c.Min);
            var maxE = Conversions.FromRl(c.Max);
            if (!view.SeesBox(Vector3.Min(minE, maxE), Vector3.Max(minE, maxE), limit)) continue;
            if (c.TwoSided) Rlgl.DisableBackfaceCulling();
            Raylib.DrawMesh(c.Mesh, mat, Matrix4x4.Identity);
            if (c.TwoSided) Rlgl.EnableBackfaceCulling();
            DrawCalls++;
        }
    }

    private readonly List<StaticBatch.Chunk> _sorted = new();

    private static float DistanceSq(StaticBatch.Chunk c, Vector3 eye) => Vector3.DistanceSquared(Vector3.Clamp(eye, c.Min, c.Max), eye);

    private unsafe void DrawInstanced(PrimitiveMesh kind, Engine.Rendering.Material m, List<Matrix4x4> transforms)
    {
        var mat = _shader.InstancedMaterial;
        SetDiffuse(ref mat, m.Color);
        _shader.SetLook(true, Conversions.ToVec3(m.Emission), LookOf.Pattern(m));
        if (_scratch.Length < transforms.Count) _scratch = new Matrix4x4[transforms.Count * 2];
        transforms.CopyTo(_scratch);
        bool twoSided = kind == PrimitiveMesh.Plane;
        if (twoSided) Rlgl.DisableBackfaceCulling();
        fixed (Matrix4x4* ptr = _scratch) Raylib.DrawMeshInstanced(_gpuPrimitives[kind], mat, ptr, transforms.Count);
        if (twoSided) Rlgl.EnableBackfaceCulling();
        DrawCalls++;
    }

    private void DrawCustom(MeshRenderer r, Action<string> log)
    {
        var data = r.CustomMesh;
        if (data == null) return;
        var up = _custom.GetOrCreateValue(data);
        if (up.Version != data.Version)
        {
            if (up.Valid) Raylib.UnloadMesh(up.Mesh);
            var cpu = Primitives.FromMeshData(data);
            up.Valid = cpu.VertexCount > 0 && cpu.VertexCount <= CpuMesh.MaxVertices;
            if (up.Valid) up.Mesh = cpu.Upload();
            else if (cpu.VertexCount > 0) log($"Mesh on '{r.Name}' has {cpu.VertexCount} vertices, more than one draw takes; it is not drawn.");
            up.Version = data.Version;
        }
        if (!up.Valid) return;
        var mat = _shader.PlainMaterial;
        var m = r.Material;
        SetDiffuse(ref mat, m?.Color ?? EColor.White);
        _shader.SetLook(false, m != null ? Conversions.ToVec3(m.Emission) : Vector3.Zero, LookOf.Pattern(m));
        Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(up.Mesh, mat, Conversions.ToRlMatrix(RendererMatrix.EngineWorld(r)));
        Rlgl.EnableBackfaceCulling();
        DrawCalls++;
    }

    private static unsafe void SetDiffuse(ref RlMaterial mat, EColor c) =>
        mat.Maps[(int)MaterialMapIndex.Albedo].Color = Conversions.ToRl(c);

    private void DrawGlows(World world, Camera3D rlCam, Frustum view)
    {
        Raylib.BeginBlendMode(BlendMode.Additive);
        Rlgl.DisableDepthMask();
        foreach (var l in _gather.Lights)
        {
            if (!l.Enabled || l.Type == LightType.Directional || l.Intensity <= 0) continue;
            var p = l.Transform.Position;
            if (!view.Sees(p, 1f, MathF.Min(view.Far, 250f))) continue;
            float size = Math.Clamp(l.Range * 0.22f, 0.6f, 6f) * MathF.Min(2f, 0.6f + l.Intensity * 0.4f);
            var c = l.Color;
            Raylib.DrawBillboard(rlCam, _glow, Conversions.ToRl(p), size, Conversions.ToRl(new EColor(c.R, c.G, c.B, MathF.Min(1f, 0.5f + 0.25f * l.Intensity))));
        }
        foreach (var b in _gather.Billboards)
        {
            if (!b.Enabled || !b.Additive) continue;
            var p = b.Transform.Position;
            if (!view.Sees(p, b.Size, view.Far)) continue;
            Raylib.DrawBillboard(rlCam, _glow, Conversions.ToRl(p), b.Size, Conversions.ToRl(b.Color));
        }
        Rlgl.EnableDepthMask();
        Raylib.EndBlendMode();
        foreach (var b in _gather.Billboards)
        {
            if (!b.Enabled || b.Additive) continue;
            var p = b.Transform.Position;
            if (!view.Sees(p, b.Size, view.Far)) continue;
            Raylib.DrawBillboard(rlCam, _glow, Conversions.ToRl(p), b.Size, Conversions.ToRl(b.Color));
        }
    }

    private void DrawDecals(World world, Camera3D rlCam, Frustum view)
    {
        var decals = Decals.Of(world);
        if (decals.Count == 0) return;
        Rlgl.DisableBackfaceCulling();
        foreach (var d in decals)
        {
            if (d.IsDestroyed || !d.GameObject.ActiveInHierarchy) continue;
            var p = d.Transform.Position;
            if (!view.Sees(p, d.Size, 120f)) continue;
            var n = d.Normal;
            var u = Vector3.Normalize(Vector3.Cross(MathF.Abs(n.Y) > 0.9f ? Vector3.UnitX : Vector3.UnitY, n));
            var v = Vector3.Cross(n, u);
            var col = Conversions.ToRl(d.Color.WithAlpha(d.Color.A * d.Opacity));
            const int sides = 8;
            var c = Conversions.ToRl(p);
            for (int i = 0; i < sides; i++)
            {
                float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
                var p0 = Conversions.ToRl(p + (u * MathF.Cos(a0) + v * MathF.Sin(a0)) * d.Size * 0.5f);
                var p1 = Conversions.ToRl(p + (u * MathF.Cos(a1) + v * MathF.Sin(a1)) * d.Size * 0.5f);
                Raylib.DrawTriangle3D(c, p0, p1, col);
            }
        }
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawParticles(Camera3D rlCam)
    {
        var ps = Particles.Particles;
        if (ps.Count == 0) return;
        Rlgl.DisableDepthMask();
        for (int pass = 0; pass < 2; pass++)
        {
            bool additive = pass == 1;
            if (additive) Raylib.BeginBlendMode(BlendMode.Additive);
            for (int i = 0; i < ps.Count; i++)
            {
                var p = ps[i];
                if (ParticleSimulator.PresetOf(p.Kind).Additive != additive) continue;
                float life = p.Life01;
                var c = p.Color;
                if (p.Kind is ParticleKind.Fire or ParticleKind.Explosion)
                    c = EColor.Lerp(c, new EColor(0.35f, 0.08f, 0.02f, c.A), life);
                float alpha = c.A * (1f - life) * (p.Kind == ParticleKind.Smoke ? 0.6f : 1f);
                Raylib.DrawBillboard(rlCam, _glow, Conversions.ToRl(p.Position), p.Size, Conversions.ToRl(c.WithAlpha(alpha)));
            }
            if (additive) Raylib.EndBlendMode();
        }
        Rlgl.EnableDepthMask();
    }

    public void Dispose()
    {
        _static.Dispose();
        foreach (var m in _gpuPrimitives.Values) Raylib.UnloadMesh(m);
        Raylib.UnloadTexture(_glow);
        _shader.Dispose();
    }
}
