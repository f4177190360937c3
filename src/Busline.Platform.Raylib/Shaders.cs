namespace Busline.Platform.Raylib;

/// <summary>GLSL of the lit scene shader and the sky dome (OpenGL 3.3, as raylib's desktop build uses).</summary>
internal static class Shaders
{
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        out vec3 fragPos;
        out vec2 fragUv;
        out vec3 fragNormal;
        void main()
        {
            fragPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
            fragUv = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragNormal = mat3(matNormal) * vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // mode 0: lit by the sun and the sky; 1: emissive; 2: decal (blob shadows), fading out in the fog.
    public const string LitFragment = """
        #version 330
        in vec3 fragPos;
        in vec2 fragUv;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform vec3 viewPos;
        uniform float mode;
        uniform float litGlow;
        out vec4 finalColor;
        void main()
        {
            vec4 tex = texture(texture0, fragUv);
            vec4 base = tex * colDiffuse;
            vec3 n = normalize(fragNormal);
            vec3 color = base.rgb;
            if (mode < 0.5)
            {
                float ndl = max(dot(n, -lightDir), 0.0);
                float wrap = max(dot(n, -lightDir) * 0.5 + 0.5, 0.0) * 0.25;
                vec3 amb = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
                color = base.rgb * (amb + sunColor * (ndl * 0.85 + wrap));
                if (litGlow > 0.5)
                {
                    float glow = clamp((tex.r + tex.g - 2.0 * tex.b) * 1.6, 0.0, 1.0);
                    color = mix(color, base.rgb * 1.15, glow);
                }
            }
            float d = length(fragPos - viewPos);
            float fog = clamp(1.0 - exp(-pow(d * fogDensity, 2.0)), 0.0, 1.0);
            if (mode > 1.5)
                finalColor = vec4(color, base.a * (1.0 - fog));
            else
                finalColor = vec4(mix(color, fogColor, fog), base.a);
        }
        """;

    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        out vec3 dir;
        void main()
        {
            dir = vertexPosition;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec3 dir;
        uniform vec3 zenith;
        uniform vec3 horizon;
        uniform vec3 ground;
        uniform vec3 fogColor;
        uniform vec3 lightDir;
        uniform vec3 sunColor;
        uniform float clouds;
        uniform float night;
        uniform float time;
        out vec4 finalColor;
        float hash(vec2 p) { return fract(sin(dot(p, vec2(127.1, 311.7))) * 43758.5453); }
        float noise(vec2 p)
        {
            vec2 i = floor(p); vec2 f = fract(p);
            f = f * f * (3.0 - 2.0 * f);
            return mix(mix(hash(i), hash(i + vec2(1, 0)), f.x), mix(hash(i + vec2(0, 1)), hash(i + vec2(1, 1)), f.x), f.y);
        }
        float fbm(vec2 p)
        {
            float s = 0.0, a = 0.5;
            for (int i = 0; i < 5; i++) { s += a * noise(p); p *= 2.03; a *= 0.5; }
            return s;
        }
        void main()
        {
            vec3 d = normalize(dir);
            float h = d.y;
            vec3 col = h > 0.0 ? mix(horizon, zenith, pow(clamp(h, 0.0, 1.0), 0.55)) : mix(horizon, ground, clamp(-h * 6.0, 0.0, 1.0));
            float s = max(dot(d, -lightDir), 0.0);
            float sunAmount = night > 0.5 ? 0.5 : 1.0;
            col += sunColor * (pow(s, 900.0) * 2.0 + pow(s, 12.0) * 0.22 * (1.0 - clouds)) * sunAmount;
            if (h > 0.0)
            {
                if (night > 0.5)
                {
                    vec2 sp = floor(vec2(atan(d.z, d.x) * 260.0, h * 420.0));
                    float star = step(0.9975, hash(sp)) * smoothstep(0.05, 0.3, h);
                    col += vec3(star * 0.85);
                }
                vec2 cp = d.xz / (h + 0.12) * 1.6 + vec2(time * 0.004, time * 0.002);
                float c = fbm(cp);
                float cover = smoothstep(1.0 - clouds * 0.9 - 0.35, 1.0 - clouds * 0.6, c) * smoothstep(0.0, 0.12, h);
                vec3 cloudCol = mix(horizon * 1.08, vec3(0.97), 0.5 * (1.0 - night)) * (1.0 - 0.25 * clouds * c);
                col = mix(col, cloudCol, cover * (0.35 + 0.6 * clouds));
            }
            col = mix(fogColor, col, smoothstep(-0.02, 0.18, h));
            finalColor = vec4(col, 1.0);
        }
        """;
}
