namespace Busline.Platform.Raylib;

/// <summary>GLSL of the lit scene shader and the sky dome (OpenGL 3.3, as raylib's desktop build uses).</summary>
internal static class Shaders
{
    /// <summary>
    /// The per-instance matrix's attribute slot (four in a row), clear of raylib's own vertex
    /// attributes (0–7), so a mesh drawn both ways never reads a colour or normal per instance.
    /// </summary>
    public const int InstanceTransformLocation = 10;

    // Meshes are flat-shaded (one normal per face), so lighting per vertex is exact and keeps the
    // per-pixel work, which dominates under software OpenGL, to a texture fetch and the fog.
    // Software rasterizers run both sides of a branch, so each material kind gets its own variant
    // (see <see cref="Lit"/>): LIT or emissive, TEXTURED, GLOW (night windows), DECAL (blob shadows).
    private const string LitVertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        #ifdef COLORED
        in vec4 vertexColor;
        #endif
        #ifdef INSTANCED
        layout(location = 10) in mat4 instanceTransform;
        #endif
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        uniform vec3 lightDir;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        out float fragDepth;
        out vec2 fragUv;
        out vec3 fragLight;
        #if defined(COLORED) && defined(GLOW)
        out vec3 fragTint;
        #endif
        void main()
        {
        #ifdef INSTANCED
            gl_Position = mvp * (instanceTransform * vec4(vertexPosition, 1.0));
        #else
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            // the fog goes by the depth in front of the camera (clip w), which costs no extra transform
            fragDepth = gl_Position.w;
            fragUv = vertexTexCoord * uvTransform.xy + uvTransform.zw;
        #ifdef LIT
        #ifdef INSTANCED
            vec3 n = normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal);
        #else
            vec3 n = normalize(mat3(matNormal) * vertexNormal);
        #endif
            float l = dot(n, -lightDir);
            vec3 amb = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            fragLight = amb + sunColor * (max(l, 0.0) * 0.85 + max(l * 0.5 + 0.5, 0.0) * 0.25);
        #else
            fragLight = vec3(1.0);
        #endif
        #ifdef COLORED
            // a merged prefab: each vertex has its part's colour; alpha 0 marks a part that glows
            fragLight = mix(vec3(1.0), fragLight, vertexColor.a);
        #ifdef GLOW
            fragTint = vertexColor.rgb;
        #else
            fragLight *= vertexColor.rgb;
        #endif
        #endif
        }
        """;

    // Fog grows with the squared distance (x = (d·density)²) and is full at x = 3: no exp per pixel.
    private const string LitFragmentBody = """
        in float fragDepth;
        in vec2 fragUv;
        in vec3 fragLight;
        #if defined(COLORED) && defined(GLOW)
        in vec3 fragTint;
        #endif
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 fogColor;
        uniform float fogDensity;
        out vec4 finalColor;
        void main()
        {
        #ifdef TEXTURED
            vec4 tex = texture(texture0, fragUv);
            vec4 base = colDiffuse * tex;
        #else
            vec4 base = colDiffuse;
        #endif
        #if defined(COLORED) && defined(GLOW)
            base.rgb *= fragTint;
        #endif
            vec3 color = base.rgb * fragLight;
        #if defined(GLOW) && defined(TEXTURED)
            // the lit variant's warm window panes shine at night; the tint of the walls does not count
            float glow = clamp((tex.r + tex.g - 2.0 * tex.b) * 1.6, 0.0, 1.0);
            color = mix(color, base.rgb * 1.15, glow);
        #endif
            float x = min(fragDepth * fragDepth * fogDensity * fogDensity, 4.5);
            float fog = clamp(x * (0.45 - 0.05 * x), 0.0, 1.0);
        #ifdef DECAL
            finalColor = vec4(color, base.a * (1.0 - fog));
        #else
            finalColor = vec4(mix(color, fogColor, fog), base.a);
        #endif
        }
        """;

    /// <summary>
    /// The vertex and fragment source of one variant of the scene shader; COLORED takes the colour of
    /// each vertex (merged prefabs), INSTANCED draws one mesh at many transforms in one call (the
    /// transforms arrive as the attribute at <see cref="InstanceTransformLocation"/>).
    /// </summary>
    public static (string Vertex, string Fragment) Lit(bool lit, bool textured, bool glow, bool decal, bool colored = false, bool instanced = false)
    {
        var defines = "#version 330\n" + (lit ? "#define LIT\n" : "") + (textured ? "#define TEXTURED\n" : "") +
            (glow ? "#define GLOW\n" : "") + (decal ? "#define DECAL\n" : "") + (colored ? "#define COLORED\n" : "") +
            (instanced ? "#define INSTANCED\n" : "");
        return (defines + LitVertexBody, defines + LitFragmentBody);
    }

    // The sky's gradient, glow and horizon haze are smooth, so the dome's vertices carry them; the
    // pixels add only the sun's disc, the clouds (two fetches of a noise texture) and, at night, stars.
    private const string SkyVertexBody = """
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform vec3 zenith;
        uniform vec3 horizon;
        uniform vec3 ground;
        uniform vec3 fogColor;
        uniform vec3 lightDir;
        uniform vec3 sunColor;
        uniform float clouds;
        uniform float night;
        out vec3 dir;
        out vec3 skyColor;
        out float haze;
        void main()
        {
            dir = vertexPosition;
            vec3 d = normalize(vertexPosition);
            float h = d.y;
            vec3 col = h > 0.0 ? mix(horizon, zenith, pow(clamp(h, 0.0, 1.0), 0.55)) : mix(horizon, ground, clamp(-h * 6.0, 0.0, 1.0));
            float s = max(dot(d, -lightDir), 0.0);
            col += sunColor * pow(s, 12.0) * 0.22 * (1.0 - clouds) * (night > 0.5 ? 0.5 : 1.0);
            haze = smoothstep(-0.02, 0.18, h);
            skyColor = col;
            // on the far plane, so it is drawn after the scene only where nothing covers it
            vec4 p = mvp * vec4(vertexPosition, 1.0);
            gl_Position = p.xyww;
        }
        """;

    private const string SkyFragmentBody = """
        in vec3 dir;
        in vec3 skyColor;
        in float haze;
        uniform vec3 horizon;
        uniform vec3 fogColor;
        uniform vec3 lightDir;
        uniform vec3 sunColor;
        uniform float clouds;
        uniform float night;
        uniform float time;
        uniform sampler2D texture0;
        out vec4 finalColor;
        #ifdef NIGHT
        float hash(vec2 p) { return fract(sin(dot(p, vec2(127.1, 311.7))) * 43758.5453); }
        #endif
        void main()
        {
            vec3 d = normalize(dir);
            float h = d.y;
            vec3 col = skyColor;
            float s = max(dot(d, -lightDir), 0.0);
            // the sun's disc: (1 - 900 (1 - s) / 16)^16, as sharp as s^900 but four squarings
            // instead of a logarithm and an exponential on every pixel of the sky
            float disc = max(1.0 - (1.0 - s) * 56.25, 0.0);
            disc *= disc; disc *= disc; disc *= disc; disc *= disc;
            col += sunColor * disc * (night > 0.5 ? 1.0 : 2.0);
            float up = max(h, 0.0);
        #ifdef NIGHT
            vec2 sp = floor(vec2(atan(d.z, d.x) * 260.0, h * 420.0));
            col += vec3(step(0.9975, hash(sp)) * smoothstep(0.05, 0.3, h) * 0.85);
        #endif
        #ifdef CLOUDS
            vec2 cp = d.xz / (up + 0.12) * 0.35 + vec2(time * 0.001, time * 0.0005);
            float c = texture(texture0, cp).r * 0.65 + texture(texture0, cp * 2.7 + vec2(0.31, 0.77)).r * 0.35;
            float cover = smoothstep(1.0 - clouds * 0.9 - 0.35, 1.0 - clouds * 0.6, c) * smoothstep(0.0, 0.12, h);
            vec3 cloudCol = mix(horizon * 1.08, vec3(0.97), 0.5 * (1.0 - night)) * (1.0 - 0.25 * clouds * c);
            col = mix(col, cloudCol, cover * (0.35 + 0.6 * clouds));
        #endif
            finalColor = vec4(mix(fogColor, col, haze), 1.0);
        }
        """;

    /// <summary>The sky dome's shader; the night variant has stars, the cloudy one clouds.</summary>
    public static (string Vertex, string Fragment) Sky(bool night, bool clouds)
    {
        var defines = "#version 330\n" + (night ? "#define NIGHT\n" : "") + (clouds ? "#define CLOUDS\n" : "");
        return (defines + SkyVertexBody, defines + SkyFragmentBody);
    }

    /// <summary>
    /// The fragment shader that stretches the scene's smaller picture over the window: one filtered
    /// fetch and nothing else (no tint, no vertex colour), which is a tenth cheaper under software
    /// OpenGL than raylib's default on a full-window quad. raylib's default vertex shader goes with it.
    /// </summary>
    public const string Stretch = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord);
        }
        """;
}
