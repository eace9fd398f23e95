using System.Numerics;
using Raylib_cs;

namespace BluePatrol.Desktop.Rendering;

/// <summary>The loaded scene shaders (plain and instanced) and their uniform locations.</summary>
internal sealed class SceneShader : IDisposable
{
    public readonly Shader Plain;
    public readonly Shader Instanced;
    public Material PlainMaterial;
    public Material InstancedMaterial;

    private readonly Locations _plainLocs, _instLocs;

    private readonly record struct Locations(int Emission, int Pattern, int SunDir, int SunColor, int Sky, int Ground, int ViewPos, int FogColor, int FogDensity);

    public unsafe SceneShader()
    {
        Plain = Raylib.LoadShaderFromMemory(ShaderSource.Vertex, ShaderSource.Fragment);
        Instanced = Raylib.LoadShaderFromMemory(ShaderSource.VertexInstanced, ShaderSource.Fragment);
        // Raylib streams per-instance matrices into the attribute at the model-matrix location.
        Instanced.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Instanced, "instanceTransform");
        _plainLocs = Find(Plain);
        _instLocs = Find(Instanced);
        PlainMaterial = Raylib.LoadMaterialDefault();
        PlainMaterial.Shader = Plain;
        InstancedMaterial = Raylib.LoadMaterialDefault();
        InstancedMaterial.Shader = Instanced;
        IsValid = Plain.Id != 0 && Instanced.Id != 0 && Raylib.IsShaderValid(Plain) && Raylib.IsShaderValid(Instanced);
    }

    public bool IsValid { get; }

    private static Locations Find(Shader s) => new(
        Raylib.GetShaderLocation(s, "emission"), Raylib.GetShaderLocation(s, "pattern"),
        Raylib.GetShaderLocation(s, "sunDir"), Raylib.GetShaderLocation(s, "sunColor"),
        Raylib.GetShaderLocation(s, "skyAmbient"), Raylib.GetShaderLocation(s, "groundAmbient"),
        Raylib.GetShaderLocation(s, "viewPos"), Raylib.GetShaderLocation(s, "fogColor"),
        Raylib.GetShaderLocation(s, "fogDensity"));

    public void SetFrame(Vector3 sunDirRl, Vector3 sunColor, Vector3 sky, Vector3 ground, Vector3 viewPosRl, Vector3 fogColor, float fogDensity)
    {
        foreach (var (s, l) in new[] { (Plain, _plainLocs), (Instanced, _instLocs) })
        {
            Raylib.SetShaderValue(s, l.SunDir, sunDirRl, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, l.SunColor, sunColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, l.Sky, sky, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, l.Ground, ground, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, l.ViewPos, viewPosRl, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, l.FogColor, fogColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, l.FogDensity, fogDensity, ShaderUniformDataType.Float);
        }
    }

    /// <summary>The per-draw look: emission and pattern for a batch (merged geometry passes zeros and uses its vertices).</summary>
    public void SetLook(bool instanced, Vector3 emission, float pattern)
    {
        var (s, l) = instanced ? (Instanced, _instLocs) : (Plain, _plainLocs);
        Raylib.SetShaderValue(s, l.Emission, emission, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, l.Pattern, pattern, ShaderUniformDataType.Float);
    }

    public void Dispose()
    {
        Raylib.UnloadShader(Plain);
        Raylib.UnloadShader(Instanced);
    }
}
