namespace BluePatrol.Desktop.Rendering;

/// <summary>
/// The scene shaders: a sun, a sky/ground ambient, emission, a procedural surface pattern (lit
/// windows, asphalt grain, grass) and distance fog. Mesa's software rasteriser runs every branch of a
/// fragment shader for every pixel, so each pattern gets a shader of its own, and the lighting (exact
/// per vertex, since our faces are flat) is done in the vertex stage: the fragment stage only adds its
/// pattern and fogs. Faces seen from both sides come as two triangles, so back faces are always culled.
/// One vertex stage reads raylib's model matrix, another the per-instance matrix raylib streams into
/// <c>instanceTransform</c>; merged geometry, already in the world with its colour and glow in its
/// vertices, gets one that skips the matrix, the tint and the emission (the rasteriser shades every
/// vertex on the main thread). Vertex texcoord2 carries (emissive, pattern) for merged geometry.
/// </summary>
internal static class ShaderSource
{
    /// <summary>Where a vertex stage finds its world position: raylib's model matrix, the per-instance matrix, or none (merged geometry).</summary>
    public enum Space { Model, Instanced, World }

    /// <summary>The vertex and fragment source for one pattern (see <see cref="LookOf"/>).</summary>
    public static (string Vertex, string Fragment) For(float pattern, Space space, bool fade = false)
    {
        bool windows = pattern == LookOf.Windows;
        return (space == Space.World ? WorldVertex(windows) : Vertex(windows, space == Space.Instanced), Fragment(pattern, fade && !windows));
    }

    /// <summary>The vertex stage of merged geometry: world-space corners with unit normals and their own colour.</summary>
    private static string WorldVertex(bool windows) => $$"""
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec2 vertexTexCoord2;
        uniform mat4 mvp;
        {{Lighting(windows)}}

        void main() {
            vec3 wp = vertexPosition;
            {{(windows ? WindowsFog : "fragPos = wp;")}}
            vec3 n = vertexNormal;
            vec4 base = vertexColor;
            float unlit = vertexTexCoord2.x;
            vec3 lf = mix(light(n), vec3(1.0), unlit);
            {{(windows ? WindowsVertex : "")}}
            fragLit = vec4(base.rgb * lf, base.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private static string Vertex(bool windows, bool instanced) => $$"""
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec2 vertexTexCoord2;
        {{(instanced ? "in mat4 instanceTransform;" : "uniform mat4 matModel;")}}
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        {{Lighting(windows)}}

        void main() {
            {{(instanced ? "mat4 model = instanceTransform;" : "mat4 model = matModel;")}}
            vec4 wp = model * vec4(vertexPosition, 1.0);
            {{(windows ? WindowsFog : "fragPos = wp.xyz;")}}
            // Scaled boxes keep exact face normals this way; an inverse per vertex is not needed for them.
            vec3 n = normalize(mat3(model) * vertexNormal);
            vec4 base = colDiffuse * vertexColor;
            float unlit = vertexTexCoord2.x;
            vec3 lf = mix(light(n), vec3(1.0), unlit);
            {{(windows ? WindowsVertex : "")}}
            fragLit = vec4(base.rgb * lf + emission, base.a);
            gl_Position = mvp * {{(instanced ? "wp" : "vec4(vertexPosition, 1.0)")}};
        }
        """;

    /// <summary>What every vertex stage shares: the light's uniforms, the outputs to the fragment stage and the lighting.</summary>
    private static string Lighting(bool windows) => $$"""
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 viewPos;
        uniform float fogScale;
        {{(windows ? "out float fragFog;" : "out vec3 fragPos;")}}
        {{(windows ? "flat " : "")}}out vec4 fragLit;
        {{(windows ? "flat out vec3 fragLight;\n    flat out vec3 fragAlbedo;\n    out vec2 fragWin;\n    flat out vec2 fragFace;" : "")}}

        vec3 light(vec3 n) {
            return mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5) + max(dot(n, sunDir), 0.0) * sunColor;
        }
        """;

    // A wall's fog changes slowly enough across it to be worked out at its corners; the ground's,
    // whose two triangles can reach from under the camera to the horizon, is worked out per pixel.
    private const string WindowsFog = """
        vec3 dv = wp.xyz - viewPos;
        fragFog = 1.0 - exp2(-dot(dv, dv) * fogScale);
""";

    // Walls get a grid of panes in wall coordinates; the coordinate across the wall picks which panes
    // are lit, so neighbouring buildings differ. Roofs read darker than walls and get no panes.
    private const string WindowsVertex = """
        // Panes only on faces within a few degrees of upright: on a slope they would lean with it.
        bool wall = abs(n.y) < 0.2;
        bool facesX = abs(n.x) > 0.5;
        fragWin = wall ? vec2((facesX ? wp.z : wp.x) / 3.0, wp.y / 3.4) : vec2(0.0, -100.0);
        // The rest is the same all over a flat wall, so it is not interpolated: that costs the
        // rasteriser per pixel, and the hash would turn the least rounding error into noise. Which
        // panes are lit comes with the face (see FaceKeys), the same at all its corners.
        fragFace = vec2(vertexTexCoord2.y, n.x * 0.3 + 0.5);
        if (!wall) base.rgb *= 0.72;
        fragAlbedo = base.rgb;
        fragLight = lf;
""";

    private static string Fragment(float pattern, bool fade = false) => $$"""
        #version 330
        {{(pattern == LookOf.Windows ? "in float fragFog;" : "in vec3 fragPos;")}}
        {{(pattern == LookOf.Windows ? "flat " : "")}}in vec4 fragLit;
        {{(pattern == LookOf.Windows ? "flat in vec3 fragLight;\n    flat in vec3 fragAlbedo;\n    in vec2 fragWin;\n    flat in vec2 fragFace;\n    uniform vec3 emission;" : "")}}
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogScale;
        {{(fade ? FadeUniforms : "")}}
        out vec4 finalColor;

        // A hash without sin(), which is slow on software rasterisers.
        float hash(vec2 p) {
            vec3 p3 = fract(vec3(p.xyx) * 0.1031);
            p3 += dot(p3, p3.yzx + 33.33);
            return fract((p3.x + p3.y) * p3.z);
        }

        void main() {
            {{(fade ? FadeFragment : "")}}
            vec3 color = fragLit.rgb;
            {{PatternFragment(pattern)}}
            {{(pattern == LookOf.Windows ? "float fog = fragFog;" : "vec3 dv = fragPos - viewPos;\n            float fog = 1.0 - exp2(-dot(dv, dv) * fogScale);")}}
            finalColor = vec4(mix(color, fogColor, fog), fragLit.a);
        }
        """;

    // The chase camera's view of its target past a lamp post: pixels near the line from the camera to
    // the target are dropped in a 2×2 screen-door, more of them toward the line, so the post reads as faded.
    private const string FadeUniforms = """
        uniform vec3 fadeA;
        uniform vec3 fadeB;
        uniform float fadeR;
""";

    private const string FadeFragment = """
            vec3 ab = fadeB - fadeA;
            float along = clamp(dot(fragPos - fadeA, ab) / max(dot(ab, ab), 1e-4), 0.0, 1.0);
            float off = length(fragPos - fadeA - ab * along) / fadeR;
            vec2 px = mod(floor(gl_FragCoord.xy), 2.0);
            if (off < 1.0 && fract(px.x * 0.5 + px.y * 0.75) >= off * off * 0.75) discard;
""";

    private static string PatternFragment(float pattern)
    {
        if (pattern == LookOf.Windows) return """
            // Glass panes, some lit from inside; a darker band at each floor.
            vec2 f = fract(fragWin.xy);
            float pane = step(0.18, f.x) * step(f.x, 0.82) * step(0.28, f.y) * step(f.y, 0.82) * step(0.44, fragWin.y);
            float band = step(f.y, 0.12) * step(-50.0, fragWin.y) * (1.0 - pane);
            float h = hash(floor(fragWin.xy) + fragFace.x);
            vec3 glass = mix(vec3(0.16, 0.22, 0.32), vec3(0.45, 0.58, 0.72), clamp(fragFace.y + f.y * 0.3, 0.0, 1.0));
            vec3 albedo = mix(fragAlbedo * (1.0 - 0.18 * band), glass, pane);
            vec3 glow = emission + pane * step(0.78, h) * (0.12 + 0.2 * h) * vec3(1.0, 0.8, 0.5);
            color = albedo * fragLight + glow;
""";
        if (pattern == LookOf.Asphalt) return """
            // Fine grain plus slow patches, so the road is not one flat grey. The patches, 12.5 m across
            // and 3% either way, need no hash of their own: a step of the golden-ratio sequence per cell
            // (one multiply-add) varies them as much to the eye, and the ground is most of the screen.
            float g = hash(floor(fragPos.xz * 9.0));
            float patch = fract(dot(floor(fragPos.xz * 0.08), vec2(0.7548777, 0.5698403)));
            color *= 0.94 + 0.06 * g + 0.06 * (patch - 0.5);
""";
        if (pattern == LookOf.Grass) return """
            color *= 0.85 + 0.2 * hash(floor(fragPos.xz * 0.7));
""";
        return "";
    }

    /// <summary>The sky: vertex colours only, drawn behind everything where nothing else covers it.</summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main() {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;
}
