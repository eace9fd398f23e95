using System.Numerics;
using Raylib_cs;

namespace BluePatrol.Desktop.Rendering;

/// <summary>
/// Draws parts of merged meshes' index lists with the scene shaders at the identity model matrix.
/// A program is bound, and its per-draw uniforms set, only when they change: on a software rasteriser
/// every program switch and every uniform write makes the driver check and copy its state again,
/// which costs more than a short run of triangles.
/// </summary>
internal sealed class MergedDraws
{
    private readonly HashSet<SceneShader.Program> _set = new();
    private Matrix4x4 _mvp;
    private SceneShader.Program? _program;
    private uint _vao;

    public int Draws { get; private set; }

    /// <summary>Starts a frame: every program gets this frame's view and projection before it next draws.</summary>
    public void BeginFrame(Matrix4x4 mvp)
    {
        _mvp = mvp;
        _set.Clear();
        Draws = 0;
    }

    /// <summary>A frame with nothing to draw.</summary>
    public void Skip() => BeginFrame(Matrix4x4.Identity);

    /// <summary>Something else drew with a program and may have left other uniforms in it.</summary>
    public void Forget(SceneShader.Program p) => _set.Remove(p);

    public unsafe void Draw(Mesh mesh, SceneShader.Program p, int first, int count)
    {
        Bind(mesh, p);
        Rlgl.DrawVertexArrayElements(first, count, null);
        Draws++;
    }

    /// <summary>Runs (first index, index count) <paramref name="from"/> to from + count of <paramref name="runs"/>, all of one mesh, in one call.</summary>
    public void Draw(Mesh mesh, SceneShader.Program p, List<(int First, int Count)> runs, int from, int count)
    {
        if (count == 0) return;
        Bind(mesh, p);
        GlMultiDraw.Draw(runs, from, count);
        Draws++;
    }

    private unsafe void Bind(Mesh mesh, SceneShader.Program p)
    {
        var shader = p.Shader;
        if (_program != p)
        {
            Rlgl.EnableShader(shader.Id);
            _program = p;
        }
        if (_set.Add(p))
        {
            Rlgl.SetUniformMatrix(shader.Locs[(int)ShaderLocationIndex.MatrixMvp], _mvp);
            Rlgl.SetUniformMatrix(shader.Locs[(int)ShaderLocationIndex.MatrixModel], Matrix4x4.Identity);
            var white = Vector4.One;
            Rlgl.SetUniform(shader.Locs[(int)ShaderLocationIndex.ColorDiffuse], &white, (int)ShaderUniformDataType.Vec4, 1);
            // Merged geometry carries its glow in its vertices.
            var none = Vector3.Zero;
            Rlgl.SetUniform(p.Locs.Emission, &none, (int)ShaderUniformDataType.Vec3, 1);
        }
        if (_vao != mesh.VaoId)
        {
            Rlgl.EnableVertexArray(mesh.VaoId);
            _vao = mesh.VaoId;
        }
    }

    /// <summary>Unbinds what the draws left bound, before anything else draws.</summary>
    public void End()
    {
        if (_vao != 0) Rlgl.DisableVertexArray();
        if (_program != null) Rlgl.DisableShader();
        _vao = 0;
        _program = null;
    }
}
