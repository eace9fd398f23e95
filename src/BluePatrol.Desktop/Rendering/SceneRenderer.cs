using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.ExceptionServices;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Rendering;
using BluePatrol.Desktop.Bench;
using Raylib_cs;
using Camera = BluePatrol.Engine.Rendering.Camera;
using EColor = BluePatrol.Engine.Core.Color;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace BluePatrol.Desktop.Rendering;

/// <summary>
/// Draws a world's 3D scene into the current render target: the merged static city (culled by view,
/// fog, size and by the solid buildings in front), moving opaque objects merged per frame, see-through
/// ones instanced (shaped ones merged too), a sky gradient where nothing covers it, glows for lights, billboards, decals and
/// particles, all lit by the sun and fogged with distance.
/// </summary>
internal sealed partial class SceneRenderer : IDisposable
{
    private readonly SceneShader _shader;
    private readonly Dictionary<PrimitiveMesh, CpuMesh> _cpuPrimitives = new();
    private readonly Dictionary<PrimitiveMesh, CpuMesh> _movingPrimitives = new();
    private readonly Dictionary<PrimitiveMesh, CpuMesh> _farMovingPrimitives = new();
    private readonly Dictionary<PrimitiveMesh, Mesh> _gpuPrimitives = new();
    private readonly DynamicBatch _dynamic = new();
    private readonly DynamicBatch _seeThroughDynamic = new();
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
            // The plane is seen from both sides; merged into the city it gets its back only where needed.
            _movingPrimitives[kind] = kind == PrimitiveMesh.Plane ? cpu.WithBackFaces() : cpu;
            _farMovingPrimitives[kind] = kind == PrimitiveMesh.Plane ? _movingPrimitives[kind] : Primitives.BuildFar(kind);
            _gpuPrimitives[kind] = _movingPrimitives[kind].Upload();
        }
        _static = new StaticBatch(_cpuPrimitives);
        _collectOnWorker = CollectOnWorker;
        _cullOnWorker = CullOnWorker;
        var img = Raylib.GenImageGradientRadial(64, 64, 0f, new RlColor(255, 255, 255, 255), new RlColor(255, 255, 255, 0));
        _glow = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(_glow, TextureFilter.Bilinear);
    }

    public ParticleSimulator Particles { get; } = new();


    /// <summary>Draw calls issued in the last frame, for the bench.</summary>
    public int DrawCalls => _drawCalls + _merged.Draws;

    private int _drawCalls;

    public int StaticChunks => _static.Chunks.Count;
    public int StaticRebuilds => _static.RebuildCount;

    public bool ShaderValid => _shader.IsValid;

    /// <summary>For the benchmark: every renderer drawn by its own DrawMesh with the same shader, no merging or instancing.</summary>
    public bool PerObject { get; set; }

    /// <summary>
    /// For the benchmark: the static city is culled, sorted and submitted as usual but clipped to one
    /// pixel, so the frame shows what everything else costs, the city's pixels left out.
    /// </summary>
    public bool StaticPixelsOff { get; set; }

    /// <summary>What <see cref="Prepare"/> worked out for the frame to draw next.</summary>
    private sealed class Prepared
    {
        public World? World;
        public Camera? Camera;
        public Frustum View;
        public float Aspect, Far;
        public int Width, Height;
    }

    private readonly Prepared _next = new();
    private bool _isPrepared;

    /// <summary>
    /// The frame's work that needs no GL: the lights found, the moving things handed to the worker, and
    /// the static city sorted and culled. It may run before the last frame is presented, while the
    /// rasteriser's threads are still finishing its pixels; <see cref="Render"/> does it itself when
    /// it was not called.
    /// </summary>
    public void Prepare(World world, int width, int height)
    {
        // A frame prepared and never drawn (its draw threw) leaves the workers to be waited for.
        _worker.Wait();
        _cullWorker.Wait();
        _staticsChecked.Wait(0);
        _isPrepared = true;
        _occlusionFresh = false;
        var cam = Camera.Main(world);
        var next = _next;
        next.World = world;
        next.Camera = cam;
        next.Width = width;
        next.Height = height;
        if (cam == null) return;
        var t = cam.Transform;
        next.Far = Math.Max(cam.NearClip + 1, cam.FarClip);
        next.Aspect = width / (float)Math.Max(1, height);
        next.View = new Frustum(t.Position, t.Forward, cam.FieldOfView, next.Aspect, next.Far);
        _gather.CollectLights(world);
        FrameProfile.Mark("gather");
        if (PerObject) return;
        // One worker finds the renderers, checks the static ones against the city as built and works
        // out the moving ones; the other sorts and culls the city (sorted and culled before the first
        // has said whether the city changed: it almost never has). Meanwhile this thread presents the
        // last frame, then feeds the GL. They share nothing but what _next holds and the camera's pose,
        // which are only read from here on.
        _worker.Start(_collectOnWorker);
        _cullWorker.Start(_cullOnWorker);
    }

    private readonly FrameWorker _cullWorker = new("scene cull");
    private readonly Action _cullOnWorker;

    /// <summary>The city's chunks in view sorted, and the runs of their clusters neither hidden nor turned away found.</summary>
    private void CullOnWorker()
    {
        SortStatic(_next.Camera!, _next.View, _next.Aspect);
        FindStaticRuns(_opaque, _next.Camera!, _next.View, occlude: true);
    }

    public void Render(World world, int width, int height, Action<string> log)
    {
        if (!_isPrepared || _next.World != world || _next.Width != width || _next.Height != height) Prepare(world, width, height);
        _isPrepared = false;
        _drawCalls = 0;
        var cam = _next.Camera;
        var bg = cam?.BackgroundColor ?? new EColor(0.53f, 0.72f, 0.9f);
        var horizon = EColor.Lerp(bg, EColor.White, 0.45f);
        var zenith = bg * 0.78f;
        Raylib.ClearBackground(Conversions.ToRl(horizon));
        // Its own phase: clearing the whole target is a pass over every pixel, not part of the gather.
        FrameProfile.Mark("clear");
        if (cam == null)
        {
            _merged.Skip();
            return;
        }

        var t = cam.Transform;
        var pos = t.Position;
        var fwd = t.Forward;

        var rlCam = new Camera3D(Conversions.ToRl(pos), Conversions.ToRl(pos + fwd), Conversions.ToRl(t.Up), cam.FieldOfView, CameraProjection.Perspective);
        float near = (float)Math.Max(0.05, cam.NearClip), far = _next.Far;
        Rlgl.SetClipPlanes(near, far);
        Raylib.BeginMode3D(rlCam);
        _merged.BeginFrame(Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()));

        var (sunDir, sunColor) = Sun(_gather.Lights);
        // Thick enough that the far plane is all fog, so culled things never pop.
        float fogDensity = 2.0f / MathF.Max(50f, far);
        _shader.SetFrame(Conversions.ToRl(sunDir), sunColor,
            Conversions.ToVec3(EColor.Lerp(bg, EColor.White, 0.25f)) * 0.55f,
            new Vector3(0.28f, 0.27f, 0.25f),
            Conversions.ToRl(pos), Conversions.ToVec3(horizon), fogDensity);

        _fadeOn = cam.FadeRadius > 0f;
        if (_fadeOn) _shader.SetFade(Conversions.ToRl(cam.FadeFrom), Conversions.ToRl(cam.FadeTo), cam.FadeRadius);
        float aspect = _next.Aspect;
        var view = _next.View;
        CollectAndDrawMeshes(world, cam, view, aspect, log, () =>
        {
            DrawSky(pos, fwd, t.Up, cam.FieldOfView, aspect, far, zenith, horizon);
            FrameProfile.Mark("sky");
        });
        DrawDecals(world, rlCam, view);
        FrameProfile.Mark("decals");
        DrawGlows(world, rlCam, view);
        FrameProfile.Mark("glows");
        Particles.Step(_gather.Effects, world.Time.DeltaTime);
        DrawParticles(rlCam);
        FrameProfile.Mark("particles");

        Raylib.EndMode3D();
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
        foreach (var r in _gather.Renderers)
        {
            if (!r.Enabled || r.Mesh == PrimitiveMesh.Custom) continue;
            var m = r.Material;
            var p = _shader.For(LookOf.Pattern(m), instanced: false);
            var mat = p.Material;
            SetDiffuse(ref mat, m?.Color ?? EColor.White);
            _shader.SetEmission(p, m != null ? Conversions.ToVec3(m.Emission) : Vector3.Zero);
            _merged.Forget(p);
            Raylib.DrawMesh(_gpuPrimitives[r.Mesh], mat, Conversions.ToRlMatrix(RendererMatrix.EngineWorld(r)));
            _drawCalls++;
        }
    }

    private void CollectAndDrawMeshes(World world, Camera cam, Frustum view, float aspect, Action<string> log, Action drawSky)
    {
        if (PerObject)
        {
            _gather.CollectRenderers(world);
            DrawEachObject();
            drawSky();
            return;
        }
        // The static city first, sorted and culled in Prepare: once it is handed over its pixels are
        // shaded while this thread draws the moving things the worker has worked out meanwhile.
        Exception? failed = null;
        try
        {
            failed = _cullWorker.Wait();
            FrameProfile.Mark("occluders");
            _staticsChecked.Wait();
            FrameProfile.Mark("batch");
            if (_staticsDiffer && failed == null)
            {
                // Building reads the static renderers' poses, whose parents may be the moving ones' the
                // worker reads: it finishes first.
                failed = _worker.Wait();
                if (failed == null)
                {
                    _static.Rebuild(_statics, log);
                    SortStatic(cam, view, aspect);
                    FindStaticRuns(_opaque, cam, view, occlude: true);
                }
            }
            if (failed == null)
            {
                // Opaque things replace what is behind them: no blending, which the rasteriser would pay per pixel.
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableColorBlend();
                if (StaticPixelsOff) Raylib.BeginScissorMode(0, 0, 1, 1);
                SubmitStaticRuns(occlude: true);
                if (StaticPixelsOff) Raylib.EndScissorMode();
                // Not flushed here: the nearer half went to the pixel threads part-way through, and the
                // rest waits for the frame's end, whose pixels are finished while the next frame's game
                // runs (see GameWindow.Draw). Each flush wakes every pixel thread, which costs this
                // thread more than starting on the far half sooner saves.
                FrameProfile.Mark("static");
            }
        }
        finally
        {
            var culled = _cullWorker.Wait(); // waited for above, unless this thread threw first
            var late = _worker.Wait();
            failed ??= culled ?? late;
            _staticsChecked.Wait(0); // not waited for when this thread threw first
        }
        if (failed != null) ExceptionDispatchInfo.Throw(failed);
        // What is left of the moving things' work once the city is in: in a profiled frame, only the wait for the worker.
        FrameProfile.Mark("collect");
        _dynamic.Upload();
        FrameProfile.Mark("upload");
        foreach (var (mesh, count, pattern) in _dynamic.Draws) _merged.Draw(mesh, Merged(pattern), 0, count);
        _merged.End();
        FrameProfile.Count("moving vertices", _dynamic.Vertices);
        FrameProfile.Mark("moving");
        foreach (var r in _dynamicCustom) DrawCustom(r, log);
        FrameProfile.Mark("custom");
        drawSky();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();

        // See-through things last, over everything they let show.
        DrawStatic(_seeThrough, cam, view, occlude: false);
        DrawGroups(transparent: true);
        DrawSeeThroughShapes();
        FrameProfile.Mark("see-through");

        // Forget materials no longer used, so swapped-out materials do not pile up.
        if (_groupOrder.Count > 512)
        {
            _groupOrder.RemoveAll(k => _groups[k].Count == 0 && _groups.Remove(k));
        }
    }

    private readonly FrameWorker _worker = new("scene collect");
    private readonly Action _collectOnWorker;
    private readonly SemaphoreSlim _staticsChecked = new(0, 1);
    private bool _staticsDiffer;

    /// <summary>
    /// The worker's share of the frame: the renderers found, the static ones checked against the city
    /// as built (said through <see cref="_staticsChecked"/>, whatever happens), then the moving ones
    /// worked out.
    /// </summary>
    private void CollectOnWorker()
    {
        bool said = false;
        try
        {
            _gather.CollectRenderers(_next.World!);
            _statics.Clear();
            foreach (var r in _gather.Renderers)
                if (r.Enabled && r.IsStatic) _statics.Add(r);
            _staticsDiffer = _static.Differs(_statics);
            _staticsChecked.Release();
            said = true;
            CollectMoving(_next.Camera!, _next.View);
        }
        finally
        {
            if (!said) _staticsChecked.Release();
        }
    }

    /// <summary>The moving renderers in view: merged into this frame's batches, grouped for instancing, or listed to draw on their own.</summary>
    private void CollectMoving(Camera cam, Frustum view)
    {
        foreach (var list in _groups.Values) list.Clear();
        var dynamicCustom = _dynamicCustom;
        dynamicCustom.Clear();
        float[] layerCull = cam.LayerCullDistances ?? Array.Empty<float>();
        var eye = Conversions.ToRl(cam.Transform.Position);
        _dynamic.Begin(eye);
        _seeThroughDynamic.Begin(eye);
        foreach (var r in _gather.Renderers)
        {
            if (!r.Enabled) continue;
            if (r.IsStatic) continue;
            int layer = r.GameObject.Layer;
            float limit = layer >= 0 && layer < layerCull.Length && layerCull[layer] > 0 ? layerCull[layer] : cam.FarClip;
            var p = r.Transform.Position;
            var s = r.Transform.LossyScale * r.LocalSize;
            float scale = MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
            var moving = r.Mesh == PrimitiveMesh.Custom ? MovingCustom(r) : null;
            float radius = scale * (moving?.Radius ?? 1f) + r.LocalOffset.Length();
            if (!view.Sees(p, radius, limit)) continue;
            var mat = r.Material;
            if (r.Mesh == PrimitiveMesh.Custom)
            {
                // A shaped body (a vehicle's hull) merges with the moving primitives, and a see-through one (a car's
                // windows) with the other see-through shapes; anything else is drawn on its own.
                if (moving != null && mat != null && r.Materials.Count == 1)
                {
                    bool farAway = Vector3.DistanceSquared(p, cam.Transform.Position) > FarShapeDistance * FarShapeDistance;
                    var plain = farAway ? r.CustomMesh!.Far : null;
                    bool opaque = mat.Color.A >= 0.99f;
                    // An empty plain shape of a see-through part means there is none to draw from afar.
                    if (opaque || plain == null || plain.Vertices.Count > 0)
                        AddDynamic(opaque ? _dynamic : _seeThroughDynamic, r, mat, (plain != null ? MovingCustom(plain) ?? moving : moving).Mesh);
                }
                else dynamicCustom.Add(r);
                continue;
            }
            if (mat == null) continue;
            if (mat.Color.A >= 0.99f)
            {
                AddDynamic(r, mat, Vector3.DistanceSquared(p, cam.Transform.Position) > FarShapeDistance * FarShapeDistance);
                continue;
            }
            var key = (r.Mesh, mat);
            if (!_groups.TryGetValue(key, out var g)) { _groups[key] = g = new List<Matrix4x4>(); _groupOrder.Add(key); }
            g.Add(Conversions.ToRlMatrix(RendererMatrix.EngineWorld(r)));
        }
    }

    /// <summary>True while the camera asks for things between it and its target to be faded (see <see cref="Camera.FadeRadius"/>).</summary>
    private bool _fadeOn;

    /// <summary>The merged-geometry variant of a pattern: plain surfaces in the faded variant while a fade is asked for.</summary>
    private SceneShader.Program Merged(float pattern) =>
        _fadeOn && pattern == LookOf.Plain ? _shader.FadedPlain : _shader.Merged(pattern);

    /// <summary>Beyond this, moving rounded shapes (wheels, lamps, heads) are drawn with fewer sides.</summary>
    private const float FarShapeDistance = 25f;

    /// <summary>An opaque moving primitive into this frame's merged mesh; emission is baked in, lit about as the sun would.</summary>
    private void AddDynamic(MeshRenderer r, Engine.Rendering.Material m, bool far) =>
        AddDynamic(_dynamic, r, m, (far ? _farMovingPrimitives : _movingPrimitives)[r.Mesh]);

    /// <summary>
    /// The merged see-through moving shapes, blended over everything else. They leave the depth buffer as
    /// it is, so their own faces do not hide one another: a window's tint shows the same whichever is drawn first.
    /// </summary>
    private void DrawSeeThroughShapes()
    {
        if (_seeThroughDynamic.Vertices == 0) return;
        _seeThroughDynamic.Upload();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        foreach (var (mesh, count, pattern) in _seeThroughDynamic.Draws) _merged.Draw(mesh, Merged(pattern), 0, count);
        _merged.End();
        Rlgl.EnableDepthMask();
        FrameProfile.Count("see-through moving vertices", _seeThroughDynamic.Vertices);
    }

    private sealed class MovingMesh
    {
        public CpuMesh Mesh = new();
        public int Version = int.MinValue;
        public float Radius;
    }

    private readonly ConditionalWeakTable<MeshData, MovingMesh> _movingCustom = new();

    /// <summary>A moving renderer's own mesh in raylib space, kept until its data changes; null when it has none or is too big to merge.</summary>
    private MovingMesh? MovingCustom(MeshRenderer r) => r.CustomMesh is { } data ? MovingCustom(data) : null;

    private MovingMesh? MovingCustom(MeshData data)
    {
        var m = _movingCustom.GetOrCreateValue(data);
        if (m.Version != data.Version)
        {
            m.Mesh = Primitives.FromMeshData(data);
            m.Version = data.Version;
            m.Radius = 0f;
            foreach (var v in m.Mesh.Positions) m.Radius = MathF.Max(m.Radius, v.Length());
        }
        return m.Mesh.VertexCount is > 0 and <= 8192 ? m : null;
    }

    private static void AddDynamic(DynamicBatch batch, MeshRenderer r, Engine.Rendering.Material m, CpuMesh shape)
    {
        bool emissive = LookOf.IsEmissive(m);
        var colour = emissive
            ? new EColor(MathF.Min(1, m.Color.R * 0.85f + m.Emission.R), MathF.Min(1, m.Color.G * 0.85f + m.Emission.G), MathF.Min(1, m.Color.B * 0.85f + m.Emission.B))
            : m.Color;
        batch.Add(shape, Conversions.ToRlRowMatrix(RendererMatrix.EngineWorld(r)), Conversions.ToRl(colour),
            emissive ? 1f : 0f, emissive ? LookOf.Plain : LookOf.Pattern(m));
    }

    private void DrawGroups(bool transparent)
    {
        foreach (var key in _groupOrder)
        {
            var list = _groups[key];
            if (list.Count == 0) continue;
            if ((key.Item2.Color.A < 0.99f) != transparent) continue;
            DrawInstanced(key.Item1, key.Item2, list);
        }
    }

    /// <summary>A chunk's clusters from <c>From</c> up to <c>To</c>, in drawing order by <c>Key</c>.</summary>
    internal readonly record struct StaticDraw(StaticBatch.Chunk Chunk, int From, int To, double Key);

    /// <summary>
    /// The draws of a chunk in view (<paramref name="distanceSquared"/> from the eye to its centre):
    /// see-through ones are keyed far to near; opaque standing things near to far; the ground after
    /// all of them, its higher layers first (see <see cref="GroundKey"/>). A chunk's own ground goes
    /// with the rest of the ground, so land that a road or pavement of another chunk covers is turned
    /// away by the depth test instead of being shaded first and painted over.
    /// </summary>
    internal static void AddDraws(StaticBatch.Chunk c, float distanceSquared, List<StaticDraw> opaque, List<StaticDraw> seeThrough)
    {
        int n = c.Clusters.Length;
        if (c.Transparent) seeThrough.Add(new StaticDraw(c, 0, n, -distanceSquared));
        else if (IsGround(c)) opaque.Add(new StaticDraw(c, 0, n, GroundKey(c.Max.Y, distanceSquared)));
        else
        {
            if (c.GroundFrom > 0) opaque.Add(new StaticDraw(c, 0, c.GroundFrom, distanceSquared));
            if (c.GroundFrom < n) opaque.Add(new StaticDraw(c, c.GroundFrom, n, GroundKey(c.GroundTop, distanceSquared)));
        }
    }

    private readonly List<StaticDraw> _opaque = new();
    private readonly List<StaticDraw> _seeThrough = new();
    private readonly List<(int First, int Count)> _runs = new();
    private readonly List<(float Distance, int Index)> _occluderOrder = new();
    private readonly OcclusionMap _occlusion = new();
    private readonly MergedDraws _merged = new();

    /// <summary>The occlusion map was drawn for this frame's camera (it is not when every object is drawn on its own).</summary>
    private bool _occlusionFresh;

    /// <summary>Occluders are taken from this near, the nearest first, up to <see cref="MaxOccluders"/>.</summary>
    private const float OccluderRange = 350f;
    private const int MaxOccluders = 64;

    // Hidden indices between two visible clusters are never drawn through to save a draw call:
    // measured frame against frame, even a short run of hidden triangles costs the main thread more
    // (their corners shaded, their tiles found) than the extra draw call does.

    /// <summary>The chunks in view, opaque ones near to far with the ground last (the depth test then skips what they hide), see-through ones far to near.</summary>
    private void SortStatic(Camera cam, Frustum view, float aspect)
    {
        _opaque.Clear();
        _seeThrough.Clear();
        float[] layerCull = cam.LayerCullDistances ?? Array.Empty<float>();
        var eye = Conversions.ToRl(cam.Transform.Position);
        var t = cam.Transform;
        _occlusion.Begin(eye, Conversions.ToRl(t.Forward), Conversions.ToRl(t.Up), cam.FieldOfView, aspect, (float)Math.Max(0.05, cam.NearClip));
        var chunks = _static.Chunks;
        var chunkGroups = _static.ChunkGroups;
        float farthest = view.Far;
        foreach (float d in layerCull) farthest = MathF.Max(farthest, d);
        foreach (var g in chunkGroups.Groups)
        {
            if (!InView(g.Min, g.Max, farthest)) continue;
            for (int k = g.First; k < g.First + g.Count; k++)
            {
                var c = chunks[chunkGroups.Items[k]];
                if (!InView(c.Min, c.Max, Limit(c, layerCull, view))) continue;
                // By centre: a huge chunk (the fields round the city) then comes after the near blocks it lies under.
                float dist = Vector3.DistanceSquared((c.Min + c.Max) * 0.5f, eye);
                AddDraws(c, dist, _opaque, _seeThrough);
            }
        }
        _opaque.Sort(static (a, b) => a.Key.CompareTo(b.Key));
        _seeThrough.Sort(static (a, b) => a.Key.CompareTo(b.Key));

        _occluderOrder.Clear();
        var boxes = _static.Occluders;
        var boxGroups = _static.OccluderGroups;
        foreach (var g in boxGroups.Groups)
        {
            if (!InView(g.Min, g.Max, OccluderRange)) continue;
            for (int k = g.First; k < g.First + g.Count; k++)
            {
                int i = boxGroups.Items[k];
                var (min, max) = boxes[i];
                float d = Vector3.Distance(Vector3.Clamp(eye, min, max), eye);
                if (d > OccluderRange || !InView(min, max, OccluderRange)) continue;
                _occluderOrder.Add((d, i));
            }
        }
        _occluderOrder.Sort(static (a, b) => a.Distance != b.Distance ? a.Distance.CompareTo(b.Distance) : a.Index.CompareTo(b.Index));
        _occlusionFresh = true;
        for (int i = 0; i < _occluderOrder.Count && i < MaxOccluders; i++)
        {
            var (min, max) = boxes[_occluderOrder[i].Index];
            _occlusion.AddOccluder(min, max);
        }
    }

    /// <summary>
    /// The sort key of a ground chunk: after everything standing on the ground, and the higher layers
    /// of the ground (markings, pavements, roads) before the lower ones they cover (the land under
    /// the city), each layer near to far. Seen from above, a lower layer can only show where no
    /// higher one covers it, so the depth test then turns most of its pixels away unshaded.
    /// </summary>
    private static double GroundKey(float top, float distanceSquared) =>
        1e15 + Math.Round((100.0 - top) / GroundLayerStep) * 1e10 + distanceSquared;

    private const double GroundLayerStep = 0.05;

    /// <summary>
    /// A flat chunk at the bottom of the scene (the fields round the city, a road surface): nothing
    /// standing on it can be hidden by it from a camera above it, so it is drawn after them, and the
    /// depth test turns away the pixels of it they cover before they are shaded.
    /// </summary>
    private static bool IsGround(StaticBatch.Chunk c) => c.Max.Y - c.Min.Y < GroundHeight;

    private const float GroundHeight = 0.6f;

    private static float Limit(StaticBatch.Chunk c, float[] layerCull, Frustum view)
    {
        float limit = c.Layer >= 0 && c.Layer < layerCull.Length && layerCull[c.Layer] > 0 ? layerCull[c.Layer] : view.Far;
        return MathF.Min(limit, c.CullDistance);
    }

    /// <summary>The view test for raylib-space bounds, before any occluder is counted.</summary>
    private bool InView(Vector3 min, Vector3 max, float limit) =>
        _occlusion.Classify(min, max, limit, occlude: false) != OcclusionMap.BoxView.Outside;

    /// <summary>Draws the chunks' clusters that are in view and not hidden behind occluders, in as few runs as they allow.</summary>
    private void DrawStatic(List<StaticDraw> draws, Camera cam, Frustum view, bool occlude)
    {
        FindStaticRuns(draws, cam, view, occlude);
        SubmitStaticRuns(occlude);
    }

    private readonly List<(int First, int Count)> _staticRuns = new();
    private readonly List<(StaticBatch.Chunk Chunk, int From, int Count)> _chunkRuns = new();
    private int _staticTris, _clustersHidden, _chunksHidden;

    /// <summary>The runs of each chunk to draw: its clusters in view and not hidden, the sides turned away left out.</summary>
    private void FindStaticRuns(List<StaticDraw> draws, Camera cam, Frustum view, bool occlude)
    {
        float[] layerCull = cam.LayerCullDistances ?? Array.Empty<float>();
        var eye = Conversions.ToRl(cam.Transform.Position);
        _staticRuns.Clear();
        _chunkRuns.Clear();
        int tris = 0, hidden = 0, chunksHidden = 0;
        foreach (var (c, from, to, _) in draws)
        {
            float limit = Limit(c, layerCull, view);
            // A chunk wholly behind the near buildings is passed over at once, its clusters untested.
            if (occlude && _occlusion.Classify(c.Min, c.Max, limit, occlude: true) == OcclusionMap.BoxView.Hidden)
            {
                chunksHidden++;
                continue;
            }
            _runs.Clear();
            for (int i = from; i < to; i++)
            {
                var cl = c.Clusters[i];
                var seen = _occlusion.Classify(cl.Min, cl.Max, limit, occlude);
                if (seen == OcclusionMap.BoxView.Outside) continue;
                if (seen == OcclusionMap.BoxView.Hidden) { hidden++; continue; }
                // Consecutive clusters' runs join up; the sides turned away from the eye are left out.
                tris += ClusterSides.AppendFacing(cl.FirstIndex, cl.IndexCount, cl.Sides, eye, _runs) / 3;
            }
            if (_runs.Count == 0) continue;
            _chunkRuns.Add((c, _staticRuns.Count, _runs.Count));
            _staticRuns.AddRange(_runs);
        }
        (_staticTris, _clustersHidden, _chunksHidden) = (tris, hidden, chunksHidden);
    }

    /// <summary>Draws what <see cref="FindStaticRuns"/> found, one call a chunk.</summary>
    private void SubmitStaticRuns(bool occlude)
    {
        // The nearer half of the opaque city is handed to the pixel threads while this thread submits
        // the rest: they start on the pixels that cost the most that much sooner. (Splitting it finer
        // cost more than it saved: each hand-over wakes every pixel thread.)
        int half = occlude && _chunkRuns.Count >= 8 ? _chunkRuns.Count / 2 : -1;
        for (int k = 0; k < _chunkRuns.Count; k++)
        {
            if (k == half)
            {
                _merged.End();
                GlFlush.Now();
            }
            var (c, from, count) = _chunkRuns[k];
            _merged.Draw(c.Mesh, Merged(c.Pattern), _staticRuns, from, count);
        }
        _merged.End();
        FrameProfile.Count(occlude ? "static draws" : "see-through draws", _chunkRuns.Count);
        FrameProfile.Count(occlude ? "static runs" : "see-through runs", _staticRuns.Count);
        if (occlude)
        {
            FrameProfile.Count("static triangles", _staticTris);
            FrameProfile.Count("clusters hidden", _clustersHidden);
            FrameProfile.Count("chunk draws hidden", _chunksHidden);
            FrameProfile.Count("occluders", _occlusion.Occluders);
        }
    }

    private unsafe void DrawInstanced(PrimitiveMesh kind, Engine.Rendering.Material m, List<Matrix4x4> transforms)
    {
        var p = _shader.For(LookOf.Pattern(m), instanced: true);
        var mat = p.Material;
        SetDiffuse(ref mat, m.Color);
        _shader.SetEmission(p, Conversions.ToVec3(m.Emission));
        if (_scratch.Length < transforms.Count) _scratch = new Matrix4x4[transforms.Count * 2];
        transforms.CopyTo(_scratch);
        fixed (Matrix4x4* ptr = _scratch) Raylib.DrawMeshInstanced(_gpuPrimitives[kind], mat, ptr, transforms.Count);
        _drawCalls++;
    }

    private void DrawCustom(MeshRenderer r, Action<string> log)
    {
        var data = r.CustomMesh;
        if (data == null) return;
        var up = _custom.GetOrCreateValue(data);
        if (up.Version != data.Version)
        {
            if (up.Valid) Raylib.UnloadMesh(up.Mesh);
            // Seen from both sides: each triangle with a turned-round twin, so back faces can stay culled.
            var cpu = Primitives.FromMeshData(data).WithBackFaces();
            up.Valid = cpu.VertexCount > 0 && cpu.VertexCount <= CpuMesh.MaxVertices;
            if (up.Valid) up.Mesh = cpu.Upload();
            else if (cpu.VertexCount > 0) log($"Mesh on '{r.Name}' has {cpu.VertexCount} vertices, more than one draw takes; it is not drawn.");
            up.Version = data.Version;
        }
        if (!up.Valid) return;
        var m = r.Material;
        var p = _shader.For(LookOf.Pattern(m), instanced: false);
        var mat = p.Material;
        SetDiffuse(ref mat, m?.Color ?? EColor.White);
        _shader.SetEmission(p, m != null ? Conversions.ToVec3(m.Emission) : Vector3.Zero);
        _merged.Forget(p);
        Raylib.DrawMesh(up.Mesh, mat, Conversions.ToRlMatrix(RendererMatrix.EngineWorld(r)));
        _drawCalls++;
    }

    private static unsafe void SetDiffuse(ref RlMaterial mat, EColor c) =>
        mat.Maps[(int)MaterialMapIndex.Albedo].Color = Conversions.ToRl(c);

    private void DrawGlows(World world, Camera3D rlCam, Frustum view)
    {
        Raylib.BeginBlendMode(BlendMode.Additive);
        Rlgl.DisableDepthMask();
        int glows = 0;
        foreach (var l in _gather.Lights)
        {
            if (!l.Enabled || l.Type == LightType.Directional || l.Intensity <= 0) continue;
            var p = l.Transform.Position;
            if (!view.Sees(p, 1f, MathF.Min(view.Far, 250f))) continue;
            glows++;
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
        FrameProfile.Count("light glows", glows);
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
        // The discs sit in the immediate batch; turning culling back on does not flush it, so draw them first.
        Rlgl.DrawRenderBatchActive();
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
        _worker.Dispose();
        _cullWorker.Dispose();
        _staticsChecked.Dispose();
        _static.Dispose();
        _dynamic.Dispose();
        _seeThroughDynamic.Dispose();
        foreach (var m in _gpuPrimitives.Values) Raylib.UnloadMesh(m);
        Raylib.UnloadTexture(_glow);
        _shader.Dispose();
    }
}
