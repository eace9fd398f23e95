namespace BluePatrol.Desktop.Rendering;

/// <summary>
/// The scene shader: a sun, a sky/ground ambient, emission, a few procedural surface patterns (lit
/// windows, asphalt grain, grass) and distance fog. One vertex stage reads raylib's model matrix,
/// the other reads the per-instance matrix raylib streams into <c>instanceTransform</c>.
/// Vertex texcoord2 carries (emissive, pattern) for merged geometry; batches set the same by uniform.
/// </summary>
internal static class ShaderSource
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec2 vertexTexCoord2;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec2 fragExtra;
        void main() {
            vec4 wp = matModel * vec4(vertexPosition, 1.0);
            fragPos = wp.xyz;
            fragNormal = mat3(matModel) * vertexNormal;
            fragColor = vertexColor;
            fragExtra = vertexTexCoord2;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string VertexInstanced = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec2 vertexTexCoord2;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec2 fragExtra;
        void main() {
            vec4 wp = instanceTransform * vec4(vertexPosition, 1.0);
            fragPos = wp.xyz;
            // Scaled boxes keep exact face normals this way; a per-vertex inverse costs too much in software.
            fragNormal = mat3(instanceTransform) * vertexNormal;
            fragColor = vertexColor;
            fragExtra = vertexTexCoord2;
            gl_Position = mvp * wp;
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec2 fragExtra;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform float pattern;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogDensity;
        out vec4 finalColor;

        // A hash without sin(), which is slow on software rasterisers.
        float hash(vec2 p) {
            vec3 p3 = fract(vec3(p.xyx) * 0.1031);
            p3 += dot(p3, p3.yzx + 33.33);
            return fract((p3.x + p3.y) * p3.z);
        }

        void main() {
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec4 base = colDiffuse * fragColor;
            vec3 albedo = base.rgb;
            vec3 glow = emission;
            float pat = max(pattern, fragExtra.y);
            float unlit = fragExtra.x;

            if (pat > 0.5 && pat < 1.5) {
                // Windows on walls: a grid of glass panes, some lit from inside.
                if (abs(n.y) < 0.5) {
                    float u = (abs(n.x) > 0.5 ? fragPos.z : fragPos.x) / 3.0;
                    float v = fragPos.y / 3.4;
                    vec2 cell = floor(vec2(u, v));
                    vec2 f = fract(vec2(u, v));
                    if (fragPos.y > 1.5 && f.x > 0.18 && f.x < 0.82 && f.y > 0.28 && f.y < 0.82) {
                        float h = hash(cell + floor(fragPos.xz * 0.01) * 17.0);
                        vec3 glass = mix(vec3(0.16, 0.22, 0.32), vec3(0.45, 0.58, 0.72), clamp(n.x * 0.3 + 0.5 + f.y * 0.3, 0.0, 1.0));
                        albedo = glass;
                        if (h > 0.78) glow += vec3(1.0, 0.8, 0.5) * (0.12 + 0.2 * h);
                    } else if (f.y < 0.12) {
                        albedo *= 0.82; // floor band
                    }
                } else {
                    albedo *= 0.72; // flat roofs read darker than walls
                }
            } else if (pat > 1.5 && pat < 2.5) {
                // Fine grain plus slow patches, so the road is not one flat grey.
                float g = hash(floor(fragPos.xz * 9.0));
                float patch = hash(floor(fragPos.xz * 0.08));
                albedo *= 0.94 + 0.06 * g + 0.06 * (patch - 0.5);
            } else if (pat > 2.5 && pat < 3.5) {
                float g = hash(floor(fragPos.xz * 0.7));
                albedo *= 0.85 + 0.2 * g;
            }

            vec3 color;
            if (unlit > 0.5) {
                color = albedo;
            } else {
                float diff = max(dot(n, normalize(sunDir)), 0.0);
                vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
                color = albedo * (ambient + diff * sunColor) + glow;
            }

            vec3 dv = fragPos - viewPos;
            float fog = 1.0 - exp2(-dot(dv, dv) * fogDensity * fogDensity * 1.4427);
            color = mix(color, fogColor, clamp(fog, 0.0, 1.0));
            finalColor = vec4(color, base.a);
        }
        """;
}
