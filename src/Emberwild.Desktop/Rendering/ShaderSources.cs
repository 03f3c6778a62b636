namespace Emberwild.Desktop.Rendering;

/// <summary>GLSL of the renderer's shaders (OpenGL 3.3 core).</summary>
internal static class ShaderSources
{
    /// <summary>Instanced lit surfaces; the outline pass reuses it with a hull scale and no lighting.</summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        layout(location = 12) in mat4 instanceTransform;

        uniform mat4 mvp;
        uniform mat4 lightVP;
        uniform vec3 hullCenter;
        uniform vec3 hullScale;
        uniform float shadowNormalOffset;

        out vec3 fragPos;
        out vec3 fragNormal;
        out vec4 fragLightPos;

        void main()
        {
            vec3 p = hullCenter + (vertexPosition - hullCenter) * hullScale;
            vec4 world = instanceTransform * vec4(p, 1.0);
            mat3 nm = transpose(inverse(mat3(instanceTransform)));
            vec3 n = normalize(nm * vertexNormal);
            fragPos = world.xyz;
            fragNormal = n;
            fragLightPos = lightVP * vec4(world.xyz + n * shadowNormalOffset, 1.0);
            gl_Position = mvp * world;
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec4 fragLightPos;

        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec4 fogParams;
        uniform sampler2D shadowMap;
        uniform vec3 shadowParams;
        uniform vec3 shadowColor;
        uniform int unlit;

        out vec4 finalColor;

        // Four depth comparisons blended by the position between texels: smooth edges at a third of a 3x3 filter's cost.
        float shadowFactor(float ndl)
        {
            vec3 p = fragLightPos.xyz / fragLightPos.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float texel = shadowParams.y;
            float ref = p.z - (0.0006 + 0.0015 * (1.0 - ndl));
            vec2 st = p.xy / texel - 0.5;
            vec2 f = fract(st);
            vec2 base = (floor(st) + 0.5) * texel;
            float s00 = step(ref, texture(shadowMap, base).r);
            float s10 = step(ref, texture(shadowMap, base + vec2(texel, 0.0)).r);
            float s01 = step(ref, texture(shadowMap, base + vec2(0.0, texel)).r);
            float s11 = step(ref, texture(shadowMap, base + vec2(texel, texel)).r);
            return mix(mix(s00, s10, f.x), mix(s01, s11, f.x), f.y);
        }

        // fogParams: start, end, mode (0 off, 1 linear, 2 exponential, 3 exponential squared), density.
        float fogAmount(float d)
        {
            if (fogParams.z < 0.5) return 0.0;
            if (fogParams.z < 1.5) return clamp((d - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0);
            float k = fogParams.w * d;
            return fogParams.z < 2.5 ? 1.0 - exp(-k) : 1.0 - exp(-k * k);
        }

        vec3 applyFog(vec3 c)
        {
            return mix(c, fogColor, fogAmount(length(fragPos - viewPos)));
        }

        void main()
        {
            if (unlit == 1)
            {
                finalColor = vec4(applyFog(colDiffuse.rgb), colDiffuse.a);
                return;
            }
            vec3 n = normalize(fragNormal);
            vec3 toLight = -lightDir;
            float ndl = max(dot(n, toLight), 0.0);
            float lit = 1.0;
            if (shadowParams.x > 0.5 && ndl > 0.0) lit = mix(1.0, shadowFactor(ndl), shadowParams.z);
            vec3 hemi = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            // A little wrap keeps the unlit sides of low-poly shapes from going flat.
            float wrap = max(dot(n, toLight) * 0.5 + 0.5, 0.0) * 0.12;
            // Blocked sunlight partly returns in the shadow colour, so shade reads tinted rather than grey.
            vec3 shade = shadowColor * (length(lightColor) * 0.58 * ndl * (1.0 - lit) * 0.45);
            vec3 c = colDiffuse.rgb * (hemi + lightColor * (ndl * lit + wrap) + shade) + emission;
            finalColor = vec4(applyFog(c), colDiffuse.a);
        }
        """;

    /// <summary>Depth-only pass into the shadow map.</summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 12) in mat4 instanceTransform;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(1.0);
        }
        """;

    /// <summary>Water: waves moved in the vertex shader, faceted from screen-space derivatives.</summary>
    public const string WaterVertex = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 12) in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform float time;
        uniform float waveHeight;
        out vec3 fragPos;
        out float fragWave;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            float w = sin(world.x * 0.9 + time * 1.3) * 0.6 + sin(world.z * 1.3 - time * 1.7) * 0.4
                    + sin((world.x + world.z) * 2.1 + time * 2.3) * 0.25;
            world.y += w * waveHeight;
            fragPos = world.xyz;
            fragWave = w;
            gl_Position = mvp * world;
        }
        """;

    public const string WaterFragment = """
        #version 330
        in vec3 fragPos;
        in float fragWave;
        uniform vec4 shallowColor;
        uniform vec4 deepColor;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec4 fogParams;
        uniform int animated;
        out vec4 finalColor;
        // fogParams: start, end, mode (0 off, 1 linear, 2 exponential, 3 exponential squared), density.
        float fogAmount(float d)
        {
            if (fogParams.z < 0.5) return 0.0;
            if (fogParams.z < 1.5) return clamp((d - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0);
            float k = fogParams.w * d;
            return fogParams.z < 2.5 ? 1.0 - exp(-k) : 1.0 - exp(-k * k);
        }
        void main()
        {
            vec3 n = vec3(0.0, 1.0, 0.0);
            if (animated == 1)
            {
                n = normalize(cross(dFdx(fragPos), dFdy(fragPos)));
                if (n.y < 0.0) n = -n;
            }
            vec3 v = normalize(viewPos - fragPos);
            float fres = pow(1.0 - max(dot(n, v), 0.0), 3.0);
            vec4 base = mix(deepColor, shallowColor, clamp(fragWave * 0.25 + 0.5, 0.0, 1.0));
            float ndl = max(dot(n, -lightDir), 0.0);
            vec3 h = normalize(v - lightDir);
            float specular = animated == 1 ? pow(max(dot(n, h), 0.0), 80.0) * 0.9 : 0.0;
            vec3 c = base.rgb * (ambientSky * 0.9 + lightColor * ndl * 0.6) + lightColor * specular + ambientSky * fres * 0.35;
            float a = clamp(base.a + fres * 0.2 + specular, 0.0, 1.0);
            c = mix(c, fogColor, fogAmount(length(fragPos - viewPos)));
            finalColor = vec4(c, a);
        }
        """;

    /// <summary>The same vertex stage as raylib's default, for full-screen passes.</summary>
    public const string ScreenVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>Sky gradient by view direction, with a soft glow around the sun.</summary>
    public const string SkyFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform mat4 invViewProj;
        uniform vec2 viewSize;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyBottom;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        out vec4 finalColor;
        void main()
        {
            vec2 ndc = gl_FragCoord.xy / viewSize * 2.0 - 1.0;
            vec4 a = invViewProj * vec4(ndc, -1.0, 1.0);
            vec4 b = invViewProj * vec4(ndc, 1.0, 1.0);
            vec3 dir = normalize(b.xyz / b.w - a.xyz / a.w);
            float y = dir.y;
            vec3 c = y >= 0.0 ? mix(skyHorizon, skyTop, pow(min(y * 1.4, 1.0), 0.7)) : mix(skyHorizon, skyBottom, pow(min(-y * 3.0, 1.0), 0.6));
            float s = max(dot(dir, -sunDir), 0.0);
            c += sunColor * (pow(s, 48.0) * 0.45 + pow(s, 6.0) * 0.10);
            finalColor = vec4(c, 1.0);
        }
        """;

    /// <summary>Colour grading and vignette over the scaled-up 3D view, faded in by a weight.</summary>
    public const string PostFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float weight;
        uniform vec4 grade;
        uniform vec3 colorFilter;
        out vec4 finalColor;
        void main()
        {
            vec3 c = texture(texture0, fragTexCoord).rgb;
            vec3 g = c * grade.x;
            float l = dot(g, vec3(0.2126, 0.7152, 0.0722));
            g = mix(vec3(l), g, grade.y);
            g = (g - 0.5) * grade.z + 0.5;
            g *= colorFilter;
            vec2 uv = fragTexCoord - 0.5;
            float v = 1.0 - grade.w * smoothstep(0.25, 0.75, length(uv * vec2(1.0, 0.8)) * 1.15);
            g *= v;
            finalColor = vec4(mix(c, clamp(g, 0.0, 1.0), weight), 1.0);
        }
        """;
}
