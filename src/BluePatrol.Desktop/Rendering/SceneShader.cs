using System.Numerics;
using Raylib_cs;

namespace BluePatrol.Desktop.Rendering;

/// <summary>
/// The loaded scene shaders, one per pattern for merged geometry, for single objects and for instanced
/// drawing, their uniform locations and a material for each, plus the sky's.
/// </summary>
internal sealed class SceneShader : IDisposable
{
    private static readonly float[] Patterns = { LookOf.Plain, LookOf.Windows, LookOf.Asphalt, LookOf.Grass };

    private readonly Program[] _merged, _single, _instanced;

    /// <summary>The plain merged variant that drops pixels near the camera's fade segment (see <c>Camera.FadeRadius</c>).</summary>
    public readonly Program FadedPlain;
    private readonly int _fadeA, _fadeB, _fadeR;

    public readonly Shader Sky;

    internal readonly record struct Locations(int Emission, int SunDir, int SunColor, int Sky, int Ground, int ViewPos, int FogColor, int FogScale);

    /// <summary>One compiled variant and the material that draws with it.</summary>
    public sealed class Program
    {
        public Shader Shader;
        public Material Material;
        internal Locations Locs;
    }

    public unsafe SceneShader()
    {
        _merged = Patterns.Select(p => Load(p, ShaderSource.Space.World)).ToArray();
        _single = Patterns.Select(p => Load(p, ShaderSource.Space.Model)).ToArray();
        _instanced = Patterns.Select(p => Load(p, ShaderSource.Space.Instanced)).ToArray();
        Sky = Raylib.LoadShaderFromMemory(ShaderSource.SkyVertex, ShaderSource.SkyFragment);
        FadedPlain = Load(LookOf.Plain, ShaderSource.Space.World, fade: true);
        _fadeA = Raylib.GetShaderLocation(FadedPlain.Shader, "fadeA");
        _fadeB = Raylib.GetShaderLocation(FadedPlain.Shader, "fadeB");
        _fadeR = Raylib.GetShaderLocation(FadedPlain.Shader, "fadeR");
        _all = _merged.Concat(_single).Concat(_instanced).Append(FadedPlain).ToArray();
        IsValid = _all.All(p => p.Shader.Id != 0 && Raylib.IsShaderValid(p.Shader)) && Sky.Id != 0 && Raylib.IsShaderValid(Sky);
    }

    public bool IsValid { get; }

    /// <summary>Every variant, for what is given to all of them.</summary>
    private readonly Program[] _all;

    private static unsafe Program Load(float pattern, ShaderSource.Space space, bool fade = false)
    {
        var (vs, fs) = ShaderSource.For(pattern, space, fade);
        var s = Raylib.LoadShaderFromMemory(vs, fs);
        // Raylib streams per-instance matrices into the attribute at the model-matrix location.
        if (space == ShaderSource.Space.Instanced) s.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(s, "instanceTransform");
        var m = Raylib.LoadMaterialDefault();
        m.Shader = s;
        return new Program
        {
            Shader = s,
            Material = m,
            Locs = new Locations(
                Raylib.GetShaderLocation(s, "emission"),
                Raylib.GetShaderLocation(s, "sunDir"), Raylib.GetShaderLocation(s, "sunColor"),
                Raylib.GetShaderLocation(s, "skyAmbient"), Raylib.GetShaderLocation(s, "groundAmbient"),
                Raylib.GetShaderLocation(s, "viewPos"), Raylib.GetShaderLocation(s, "fogColor"),
                Raylib.GetShaderLocation(s, "fogScale")),
        };
    }

    private static int Index(float pattern)
    {
        int i = Array.IndexOf(Patterns, pattern);
        return i < 0 ? 0 : i;
    }

    /// <summary>The variant for a pattern drawn with a model matrix or instanced (an unknown one draws plain).</summary>
    public Program For(float pattern, bool instanced) => (instanced ? _instanced : _single)[Index(pattern)];

    /// <summary>The variant for merged geometry of a pattern, already in the world with its look in its vertices.</summary>
    public Program Merged(float pattern) => _merged[Index(pattern)];

    /// <summary>The per-frame light and fog, given to every variant.</summary>
    public void SetFrame(Vector3 sunDirRl, Vector3 sunColor, Vector3 sky, Vector3 ground, Vector3 viewPosRl, Vector3 fogColor, float fogDensity)
    {
        var sun = Vector3.Normalize(sunDirRl);
        // The fog is 1 - e^-(d·density)², written for exp2.
        float fogScale = fogDensity * fogDensity * 1.4427f;
        foreach (var p in _all)
        {
            var (s, l) = (p.Shader, p.Locs);
            Raylib.SetShaderValue(s, l.SunDir, sun, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, l.SunColor, sunColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, l.Sky, sky, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, l.Ground, ground, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, l.ViewPos, viewPosRl, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, l.FogColor, fogColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, l.FogScale, fogScale, ShaderUniformDataType.Float);
        }
    }

    /// <summary>The fade segment in raylib space, for <see cref="FadedPlain"/>.</summary>
    public void SetFade(Vector3 fromRl, Vector3 toRl, float radius)
    {
        Raylib.SetShaderValue(FadedPlain.Shader, _fadeA, fromRl, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(FadedPlain.Shader, _fadeB, toRl, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(FadedPlain.Shader, _fadeR, MathF.Max(radius, 1e-3f), ShaderUniformDataType.Float);
    }

    /// <summary>The per-draw emission (merged geometry passes zero and carries its look in its vertices).</summary>
    public void SetEmission(Program p, Vector3 emission) =>
        Raylib.SetShaderValue(p.Shader, p.Locs.Emission, emission, ShaderUniformDataType.Vec3);

    public void Dispose()
    {
        foreach (var p in _all) Raylib.UnloadShader(p.Shader);
        Raylib.UnloadShader(Sky);
    }
}
