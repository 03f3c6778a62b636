namespace Emberwild.Desktop.Rendering;

/// <summary>GLSL of the renderer's shaders (OpenGL 3.3 core).</summary>
internal static class ShaderSources
{
    /// <summary>The first line of every shader; <see cref="WithDefines"/> puts switches after it.</summary>
    public const string Version = "#version 330\n";

    /// <summary>A shader body with the given #define lines inserted after its version line.</summary>
    public static string WithDefines(string body, params string[] defines)
    {
        var sb = new System.Text.StringBuilder(Version);
        for (int i = 0; i < defines.Length; i++) sb.Append("#define ").Append(defines[i]).Append('\n');
        sb.Append(body);
        return sb.ToString();
    }

    /// <summary>
    /// The colour grading as one affine map, put before the vertex and fragment stages of the scene's shaders.
    /// Exposure, saturation, contrast, the colour filter and the fade-in weight are folded into it on the
    /// CPU (identity when grading is off). Being affine, it can grade each layer before blending, and a lit
    /// face's colours per vertex, with the same result as grading the finished picture.
    /// </summary>
    public const string ColorMatrix = """
        uniform vec3 gradeR;
        uniform vec3 gradeG;
        uniform vec3 gradeB;
        uniform vec3 gradeT;
        // The graded colours of black and white: clipping a graded colour to them is clipping the colour
        // before grading (exactly so while saturation is 1), as a picture stored in eight bits per channel
        // and graded afterwards would be.
        uniform vec3 gradeLo;
        uniform vec3 gradeHi;
        vec3 gradeColor(vec3 c)
        {
            return vec3(dot(gradeR, c), dot(gradeG, c), dot(gradeB, c)) + gradeT;
        }
        // Light added on top (additive blending) takes the map without its offset.
        vec3 gradeAddedColor(vec3 c)
        {
            return vec3(dot(gradeR, c), dot(gradeG, c), dot(gradeB, c));
        }
        """;

    /// <summary>The fog's amount at a distance, put before the scene's vertex and fragment stages.</summary>
    public const string Fog = """
        // Linear: fogLinear = (1 / (end - start), -start / (end - start)), zero when fog is off.
        // Exponential: fogExp = (density, 1 for the squared mode).
        uniform vec2 fogLinear;
        uniform vec2 fogExp;
        // Already graded.
        uniform vec3 fogColor;
        float fogAmount(float d)
        {
        #ifdef FOG_EXP
            float k = fogExp.x * d;
            k *= mix(1.0, k, fogExp.y);
            return 1.0 - exp(-k);
        #else
            return clamp(d * fogLinear.x + fogLinear.y, 0.0, 1.0);
        #endif
        }
        """;

    /// <summary>The vignette (with GRADE) and whole-pixel grading, put before the scene's fragment stages after <see cref="Fog"/>.</summary>
    public const string Grade = """
        #ifdef GRADE
        // Strength (times the fade-in weight) and 1 / the target size.
        uniform float vignette;
        uniform vec2 invViewSize;
        float vignetteAt()
        {
            vec2 uv = gl_FragCoord.xy * invViewSize - 0.5;
            return 1.0 - vignette * smoothstep(0.25, 0.75, length(uv * vec2(1.0, 0.8)) * 1.15);
        }
        #else
        float vignetteAt() { return 1.0; }
        #endif
        vec3 finish(vec3 g) { return clamp(g, gradeLo, gradeHi) * vignetteAt(); }
        vec3 grade(vec3 c) { return finish(gradeColor(c)); }
        vec3 gradeAdded(vec3 c) { return gradeAddedColor(c) * vignetteAt(); }
        """;

    /// <summary>Fog, the vignette (with GRADE) and whole-pixel grading, put before the scene's fragment stages.</summary>
    public const string FogAndGrade = Fog + "\n" + Grade;

    /// <summary>
    /// Instanced lit surfaces; the outline pass reuses it with a hull scale and no lighting. Every face is
    /// flat, so its lighting is worked out per vertex; per pixel remain the shadow lookup, fog and grading.
    /// </summary>
    public const string LitVertex = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        #ifdef MERGED
        // Already in world space, with each part's colour and emission (in the tangent slot) per vertex.
        in vec4 vertexColor;
        in vec4 vertexTangent;
        #else
        layout(location = 12) in mat4 instanceTransform;
        #endif

        uniform mat4 mvp;
        uniform mat4 lightVP;
        uniform vec3 hullCenter;
        uniform vec3 hullScale;
        uniform float shadowNormalOffset;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 viewPos;
        uniform vec3 shadowColor;
        uniform float shadowStrength;
        uniform int unlit;

        // Graded and clipped colours of the face in full light and in full shadow.
        out vec3 fragLit;
        out vec3 fragShadowed;
        out vec3 fragEye;
        #ifdef SHADOWS
        out vec3 fragLightPos;
        #endif

        void main()
        {
        #ifdef MERGED
            vec4 world = vec4(vertexPosition, 1.0);
            vec3 n = vertexNormal;
            vec3 base = vertexColor.rgb;
            vec3 glow = vertexTangent.rgb;
        #else
            vec3 p = hullCenter + (vertexPosition - hullCenter) * hullScale;
            vec4 world = instanceTransform * vec4(p, 1.0);
            // The cofactor matrix is the inverse transpose times the determinant: right for any scale.
            mat3 m = mat3(instanceTransform);
            mat3 cof = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            vec3 n = normalize(cof * vertexNormal) * sign(dot(m[0], cof[0]));
            vec3 base = colDiffuse.rgb;
            vec3 glow = emission;
        #endif
            fragEye = world.xyz - viewPos;
            gl_Position = mvp * world;
            if (unlit == 1)
            {
                fragLit = clamp(gradeColor(base), gradeLo, gradeHi);
                fragShadowed = fragLit;
        #ifdef SHADOWS
                fragLightPos = vec3(0.5, 0.5, 0.0);
        #endif
                return;
            }
            vec3 toLight = -lightDir;
            float d = dot(n, toLight);
            float ndl = max(d, 0.0);
            vec3 hemi = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            // A little wrap keeps the unlit sides of low-poly shapes from going flat.
            float wrap = max(d * 0.5 + 0.5, 0.0) * 0.12;
            vec3 lit = base * (hemi + lightColor * (ndl + wrap)) + glow;
            // A full shadow takes away the direct sunlight, less the share that returns in the shadow
            // colour, so shade reads tinted rather than grey.
            vec3 shade = base * ndl * shadowStrength * (lightColor - shadowColor * (length(lightColor) * 0.261));
            // A flat face has one colour at every corner, so clipping here is clipping each pixel; the fog
            // colour is in range too, so what the fog mixes in stays so.
            fragLit = clamp(gradeColor(lit), gradeLo, gradeHi);
            fragShadowed = clamp(gradeColor(lit - shade), gradeLo, gradeHi);
        #ifdef SHADOWS
            // The light's projection is orthographic, so the map coordinate is linear across the face.
            vec3 lp = (lightVP * vec4(world.xyz + n * shadowNormalOffset, 1.0)).xyz * 0.5 + 0.5;
            lp.z -= 0.0006 + 0.0015 * (1.0 - ndl);
            fragLightPos = lp;
        #endif
        }
        """;

    public const string LitFragment = """
        in vec3 fragLit;
        in vec3 fragShadowed;
        in vec3 fragEye;
        #ifdef SHADOWS
        in vec3 fragLightPos;
        // Compares against the map with linear filtering: one lookup blends the four nearest texels'
        // results, so shadow edges stay soft; outside the map its border counts as lit.
        uniform sampler2DShadow shadowMap;
        #endif
        uniform vec4 colDiffuse;

        out vec4 finalColor;

        void main()
        {
            vec3 c = fragLit;
        #ifdef SHADOWS
            // Past the far end of the light's box counts as lit (clamped here: a per-vertex clamp would bend large faces).
            c = mix(fragShadowed, fragLit, texture(shadowMap, vec3(fragLightPos.xy, min(fragLightPos.z, 1.0))));
        #endif
            c = mix(c, fogColor, fogAmount(length(fragEye))) * vignetteAt();
        #ifdef MERGED
            finalColor = vec4(c, 1.0);
        #else
            finalColor = vec4(c, colDiffuse.a);
        #endif
        }
        """;

    /// <summary>Depth-only pass into the shadow map (the target has no colour attachment); the casters come in world space.</summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string DepthFragment = """
        #version 330
        void main()
        {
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

    /// <summary>Follows <see cref="FogAndGrade"/>.</summary>
    public const string WaterFragment = """
        in vec3 fragPos;
        in float fragWave;
        uniform vec4 shallowColor;
        uniform vec4 deepColor;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 viewPos;
        uniform int animated;
        out vec4 finalColor;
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
            c = finish(mix(gradeColor(c), fogColor, fogAmount(length(fragPos - viewPos))));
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

    /// <summary>The sky's full-screen quad: each corner carries its view ray, which is linear across the screen.</summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 invViewProj;
        out vec3 fragRay;
        void main()
        {
            vec4 a = invViewProj * vec4(vertexPosition.xy, -1.0, 1.0);
            vec4 b = invViewProj * vec4(vertexPosition.xy, 1.0, 1.0);
            fragRay = b.xyz / b.w - a.xyz / a.w;
            gl_Position = vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>Sky gradient by view direction, with a soft glow around the sun; follows <see cref="FogAndGrade"/>.</summary>
    public const string SkyFragment = """
        in vec3 fragRay;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyBottom;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        out vec4 finalColor;
        void main()
        {
            vec3 dir = normalize(fragRay);
            float y = dir.y;
            vec3 c = y >= 0.0 ? mix(skyHorizon, skyTop, pow(min(y * 1.4, 1.0), 0.7)) : mix(skyHorizon, skyBottom, pow(min(-y * 3.0, 1.0), 0.6));
            float s = max(dot(dir, -sunDir), 0.0);
            c += sunColor * (pow(s, 48.0) * 0.45 + pow(s, 6.0) * 0.10);
            finalColor = vec4(grade(c), 1.0);
        }
        """;

    /// <summary>Particles and line ribbons: texture times vertex colour; follows <see cref="FogAndGrade"/>.</summary>
    /// <remarks>ADDED marks the additive pass, whose light is graded without the colour offset.</remarks>
    public const string BillboardFragment = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec4 t = texture(texture0, fragTexCoord) * fragColor;
        #ifdef ADDED
            finalColor = vec4(gradeAdded(t.rgb), t.a);
        #else
            finalColor = vec4(grade(t.rgb), t.a);
        #endif
        }
        """;
}
