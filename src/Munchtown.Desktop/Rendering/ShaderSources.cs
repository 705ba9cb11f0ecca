namespace Munchtown.Desktop.Rendering;

/// <summary>
/// GLSL 330 sources. All lighting happens per vertex: this machine's software rasteriser pays for vertex work and
/// draw calls, the city is made of flat faces, and a directional sun is constant across a flat face anyway.
/// Instance matrices carry packed colours in their bottom row (see <see cref="GlSpace.Instance(in System.Numerics.Matrix4x4, Platform.Rgba, Platform.Rgba, Platform.Rgba, float)"/>).
/// </summary>
internal static class ShaderSources
{
    /// <summary>Takes apart a colour packed by <see cref="GlSpace.Pack"/>; exact in 32-bit floats.</summary>
    private const string Unpack = """
        vec3 unpackColor(float v)
        {
            float r = floor(v / 65536.0);
            float g = floor((v - r * 65536.0) / 256.0);
            float b = v - r * 65536.0 - g * 256.0;
            return vec3(r, g, b) / 255.0;
        }
        """;

    /// <summary>
    /// Where a vertex lies in the fog, as a fraction from its start to its end depth (not clamped). Depth is the
    /// clip-space w, an affine function of the position, so interpolated with perspective this is exact at every
    /// pixel even across a ground quad whose corners are far away while its middle is near; the pixel then only
    /// clamps and smooths it. Worked out per pixel from 1 / gl_FragCoord.w instead, it cost two divisions a pixel,
    /// and this rasteriser's time goes into pixels and triangles, not vertices.
    /// </summary>
    private const string FogT = "(gl_Position.w - fogRange.x) / (fogRange.y - fogRange.x)";

    /// <summary>The fog's share of a pixel's colour, from its interpolated <see cref="FogT"/>.</summary>
    private const string FogOf = """
        float fogOf(float t)
        {
            t = clamp(t, 0.0, 1.0);
            return t * t * (3.0 - 2.0 * t);
        }
        """;

    public const string LitVertex = $$"""
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec2 vertexTexCoord2;    // weights of the instance's first and second paint
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;

        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;        // unit vector toward the sun
        uniform vec3 sunColor;
        uniform vec3 skyAmbient;    // ambient from above
        uniform vec3 groundAmbient; // ambient bounced from below
        uniform vec2 fogRange;      // start and end depth

        out vec4 fragColor;
        out float fogT;

        float shoulder(float x) { return x < 0.8 ? x : 0.8 + 0.2 * (1.0 - exp(-(x - 0.8) / 0.2)); }
        {{Unpack}}

        void main()
        {
            mat4 m = instanceTransform;
            vec4 tint = vec4(unpackColor(m[0][3]), m[3][3]);
            vec3 paint1 = unpackColor(m[1][3]);
            vec3 paint2 = unpackColor(m[2][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            vec4 world = m * vec4(vertexPosition, 1.0);

            // Inverse-transpose for rotation times axis scale, without a per-vertex matrix inverse.
            mat3 b = mat3(m);
            vec3 invSq = vec3(1.0 / max(dot(b[0], b[0]), 1e-8), 1.0 / max(dot(b[1], b[1]), 1e-8), 1.0 / max(dot(b[2], b[2]), 1e-8));
            vec3 n = normalize(b * (vertexNormal * invSq));

            float emission = clamp(tint.a + vertexTexCoord.x, 0.0, 1.0);
            float ndl = max(dot(n, sunDir), 0.0);
            vec3 light = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5) + sunColor * ndl;
            vec3 own = vertexColor.rgb + vertexTexCoord2.x * paint1 + vertexTexCoord2.y * paint2;
            vec3 base = own * tint.rgb * colDiffuse.rgb;
            vec3 c = base * mix(light, vec3(1.0), emission);
            c = vec3(shoulder(c.r), shoulder(c.g), shoulder(c.b));

            fragColor = vec4(c, vertexColor.a * colDiffuse.a);
            gl_Position = mvp * world;
            fogT = {{FogT}};
        }
        """;

    /// <summary>Fog by depth along the view, smoothed per pixel (see <see cref="FogT"/>).</summary>
    public const string LitFragment = $$"""
        #version 330
        in vec4 fragColor;
        in float fogT;
        uniform vec3 fogColor;
        out vec4 finalColor;
        {{FogOf}}
        void main()
        {
            finalColor = vec4(mix(fragColor.rgb, fogColor, fogOf(fogT)), fragColor.a);
        }
        """;

    /// <summary>The outline shell's one colour (see <see cref="OutlineVertex"/>).</summary>
    public const string OutlineFragment = """
        #version 330
        flat in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    /// <summary>A blob shadow: a quad on the ground whose round, soft edge is worked out per pixel from its uv.</summary>
    public const string BlobVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec2 fragUv;
        out vec3 fragWorld;
        void main()
        {
            mat4 m = instanceTransform;
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            vec4 world = m * vec4(vertexPosition, 1.0);
            fragUv = vertexTexCoord;
            fragWorld = world.xyz;
            gl_Position = mvp * world;
        }
        """;

    public const string BlobFragment = """
        #version 330
        in vec2 fragUv;
        in vec3 fragWorld;
        uniform vec4 colDiffuse;
        uniform vec3 camPos;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            float r = length(fragUv);
            float a = colDiffuse.a * (1.0 - smoothstep(0.45, 1.0, r));
            float f = smoothstep(fogRange.x, fogRange.y, distance(fragWorld, camPos));
            finalColor = vec4(0.08, 0.09, 0.16, a * (1.0 - f));
        }
        """;

    /// <summary>
    /// The outline shell: each vertex pushed out along its (smoothed) normal by a fixed number of pixels,
    /// measured on screen, in one flat colour. The tint row holds the colour and the width in pixels.
    /// </summary>
    public const string OutlineVertex = $$"""
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;

        uniform mat4 mvp;
        uniform vec2 viewport;

        // One colour for the whole shell: flat, so the rasteriser sets up nothing to interpolate per triangle.
        flat out vec4 fragColor;
        {{Unpack}}

        void main()
        {
            mat4 m = instanceTransform;
            vec4 tint = vec4(unpackColor(m[0][3]), m[3][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            mat3 b = mat3(m);
            vec3 invSq = vec3(1.0 / max(dot(b[0], b[0]), 1e-8), 1.0 / max(dot(b[1], b[1]), 1e-8), 1.0 / max(dot(b[2], b[2]), 1e-8));
            vec3 n = normalize(b * (vertexNormal * invSq));

            vec4 clip = mvp * (m * vec4(vertexPosition, 1.0));
            vec2 dir = (mvp * vec4(n, 0.0)).xy * viewport;
            float len = length(dir);
            if (len > 1e-6) clip.xy += dir / len * tint.a * 2.0 / viewport * clip.w;
            gl_Position = clip;
            fragColor = vec4(tint.rgb, 1.0);
        }
        """;

    /// <summary>
    /// Painted walls (see <see cref="FacadeParts"/>): lit as the lit shader lights a vertex, but the colour comes
    /// from the picture of the wall's layers. The rest of the building comes in the same draw, reading a white
    /// texel: its own colour and paints are per vertex, as in the lit shader (white and none on the walls).
    /// </summary>
    public static readonly string FacadeVertex = FormattableString.Invariant($$"""
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;     // where the spot is on the picture of the walls (below 0: not on a wall)
        in vec2 vertexTexCoord2;    // weights of the instance's first and second paint
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        in vec4 instanceTile;       // the picture's first texel column and row on the page, its rows, the page's rows

        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec2 fogRange;

        out vec2 wallSpot;
        out float fogT;
        out vec3 wallLight;
        flat out vec3 wallPaint1;
        flat out vec3 wallPaint2;
        {{Unpack}}

        void main()
        {
            mat4 m = instanceTransform;
            vec4 tint = vec4(unpackColor(m[0][3]), m[3][3]);
            wallPaint1 = unpackColor(m[1][3]);
            wallPaint2 = unpackColor(m[2][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            mat3 b = mat3(m);
            vec3 invSq = vec3(1.0 / max(dot(b[0], b[0]), 1e-8), 1.0 / max(dot(b[1], b[1]), 1e-8), 1.0 / max(dot(b[2], b[2]), 1e-8));
            vec3 n = normalize(b * (vertexNormal * invSq));
            float emission = clamp(tint.a, 0.0, 1.0);
            vec3 light = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5) + sunColor * max(dot(n, sunDir), 0.0);
            vec3 own = vertexColor.rgb + vertexTexCoord2.x * wallPaint1 + vertexTexCoord2.y * wallPaint2;
            wallLight = own * tint.rgb * colDiffuse.rgb * mix(light, vec3(1.0), emission);
            // As FacadeAtlas.Tile.Map and White work it out, step for step.
            wallSpot = vertexTexCoord.x < 0.0
                ? vec2({{FacadeParts.Across / 2 + 0.5f}} / {{FacadeAtlas.PageWidth}}.0, {{FacadeAtlas.WhiteRows / 2 + 0.5f}} / instanceTile.w)
                : vec2((instanceTile.x + vertexTexCoord.x * {{FacadeParts.Across}}.0) / {{FacadeAtlas.PageWidth}}.0,
                       (instanceTile.y + vertexTexCoord.y * instanceTile.z) / instanceTile.w);
            gl_Position = mvp * (m * vec4(vertexPosition, 1.0));
            fogT = {{FogT}};
        }
        """);

    /// <summary>
    /// A texel's alpha says what it shows (see <see cref="FacadeParts.Own"/>): its own colour, or the first or
    /// second paint shaded by its red; lit, then fog as in <see cref="LitFragment"/>.
    /// </summary>
    public const string FacadeFragment = $$"""
        #version 330
        in vec2 wallSpot;
        in float fogT;
        in vec3 wallLight;
        flat in vec3 wallPaint1;
        flat in vec3 wallPaint2;

        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 fogColor;
        out vec4 finalColor;
        {{FogOf}}

        float shoulder(float x) { return x < 0.8 ? x : 0.8 + 0.2 * (1.0 - exp(-(x - 0.8) / 0.2)); }

        void main()
        {
            vec4 t = texture(texture0, wallSpot);
            vec3 own = t.a > 0.75 ? t.rgb : t.r * (t.a > 0.25 ? wallPaint1 : wallPaint2);
            vec3 c = own * wallLight;
            c = vec3(shoulder(c.r), shoulder(c.g), shoulder(c.b));
            finalColor = vec4(mix(c, fogColor, fogOf(fogT)), colDiffuse.a);
        }
        """;
}
