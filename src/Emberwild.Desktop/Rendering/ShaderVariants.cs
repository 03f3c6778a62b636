using System.Numerics;

namespace Emberwild.Desktop.Rendering;

/// <summary>Uniform names shared by the scene's shaders; a program looks each up once and ignores those it lacks.</summary>
internal static class U
{
    public const int LightVP = 0, HullCenter = 1, HullScale = 2, NormalOffset = 3, Emission = 4, LightDir = 5, LightColor = 6,
        AmbientSky = 7, AmbientGround = 8, ViewPos = 9, ShadowColor = 10, ShadowStrength = 11, Unlit = 12, ShadowMap = 13,
        FogLinear = 14, FogExp = 15, FogColor = 16, GradeR = 17, GradeG = 18, GradeB = 19, GradeT = 20, Vignette = 21,
        InvViewSize = 22, GradeLo = 23, Time = 24, Wave = 25, Shallow = 26, Deep = 27, Animated = 28,
        InvViewProj = 29, SkyTop = 30, SkyHorizon = 31, SkyBottom = 32, SunDir = 33, SunColor = 34, GradeHi = 35;

    public static readonly string[] Names =
    {
        "lightVP", "hullCenter", "hullScale", "shadowNormalOffset", "emission", "lightDir", "lightColor",
        "ambientSky", "ambientGround", "viewPos", "shadowColor", "shadowStrength", "unlit", "shadowMap",
        "fogLinear", "fogExp", "fogColor", "gradeR", "gradeG", "gradeB", "gradeT", "vignette",
        "invViewSize", "gradeLo", "time", "waveHeight", "shallowColor", "deepColor", "animated",
        "invViewProj", "skyTop", "skyHorizon", "skyBottom", "sunDir", "sunColor", "gradeHi",
    };
}

/// <summary>One compiled shader with the locations of every name in <see cref="U"/>.</summary>
internal sealed class ShaderProgram : IDisposable
{
    public readonly GpuShader Gpu;
    private readonly int[] locs = new int[U.Names.Length];

    public ShaderProgram(string name, string vertex, string fragment, bool instanced)
    {
        Gpu = new GpuShader(name, vertex, fragment, instanced);
        for (int i = 0; i < locs.Length; i++) locs[i] = Gpu.Loc(U.Names[i]);
    }

    public bool Has(int u) => locs[u] >= 0;
    public void Set(int u, float v) => Gpu.Set(locs[u], v);
    public void Set(int u, int v) => Gpu.Set(locs[u], v);
    public void Set(int u, Vector2 v) => Gpu.Set(locs[u], v);
    public void Set(int u, Vector3 v) => Gpu.Set(locs[u], v);
    public void Set(int u, Vector4 v) => Gpu.Set(locs[u], v);
    public void Set(int u, Emberwild.Engine.Color c) => Gpu.Set(locs[u], c);
    public void SetRgba(int u, Emberwild.Engine.Color c) => Gpu.SetRgba(locs[u], c);
    public void Set(int u, in Matrix4x4 m) => Gpu.Set(locs[u], m);

    public void Dispose() => Gpu.Dispose();
}

/// <summary>A shader compiled on first use for each combination of its switches (#define lines).</summary>
internal sealed class ShaderVariants : IDisposable
{
    /// <summary>Merged takes world-space vertices with colours instead of instance matrices (see <see cref="MergedMesh"/>).</summary>
    public const int Shadows = 1, FogExp = 2, Grade = 4, Added = 8, Merged = 16;
    private static readonly string[] FlagNames = { "SHADOWS", "FOG_EXP", "GRADE", "ADDED", "MERGED" };

    private readonly string name, vertex, fragment;
    private readonly bool instanced;
    private readonly ShaderProgram[] programs = new ShaderProgram[32];
    private readonly Action<ShaderProgram> setUp;

    /// <param name="vertex">Vertex source without its version line.</param>
    /// <param name="fragment">Fragment source without its version line (the fog and grading functions go first).</param>
    /// <param name="setUp">Run once on each new program (fixed uniforms such as sampler slots).</param>
    public ShaderVariants(string name, string vertex, string fragment, bool instanced, Action<ShaderProgram> setUp = null)
    {
        this.name = name;
        this.vertex = vertex;
        this.fragment = fragment;
        this.instanced = instanced;
        this.setUp = setUp;
    }

    public ShaderProgram this[int flags] => programs[flags & 31] ?? Build(flags & 31);

    private ShaderProgram Build(int flags)
    {
        var defines = new List<string>();
        for (int i = 0; i < FlagNames.Length; i++) if ((flags & (1 << i)) != 0) defines.Add(FlagNames[i]);
        var arr = defines.ToArray();
        var p = new ShaderProgram(name, ShaderSources.WithDefines(ShaderSources.ColorMatrix + "\n" + vertex, arr),
            ShaderSources.WithDefines(ShaderSources.ColorMatrix + "\n" + ShaderSources.FogAndGrade + "\n" + fragment, arr), instanced && (flags & Merged) == 0);
        setUp?.Invoke(p);
        programs[flags] = p;
        return p;
    }

    public void Dispose()
    {
        for (int i = 0; i < programs.Length; i++)
        {
            programs[i]?.Dispose();
            programs[i] = null;
        }
    }
}

/// <summary>The fog and colour-grading values of one frame, worked out once and handed to every scene shader.</summary>
internal struct FrameLook
{
    public int Flags;
    public Vector2 FogLinear, FogExp;
    /// <summary>The fog colour already graded (fog is mixed in after grading).</summary>
    public Vector3 FogColor;
    public Vector3 GradeR, GradeG, GradeB, GradeT, GradeLo, GradeHi;
    public float Vignette;
    public Vector2 InvViewSize;

    public static FrameLook Of(Emberwild.Engine.RenderSettings s, int width, int height)
    {
        var look = new FrameLook { InvViewSize = new Vector2(1f / width, 1f / height) };
        if (s.fog)
        {
            if (s.fogMode == Emberwild.Engine.FogMode.Linear)
            {
                float span = MathF.Max(s.fogEnd - s.fogStart, 0.001f);
                look.FogLinear = new Vector2(1f / span, -s.fogStart / span);
            }
            else
            {
                look.Flags |= ShaderVariants.FogExp;
                look.FogExp = new Vector2(MathF.Max(0f, s.fogDensity), s.fogMode == Emberwild.Engine.FogMode.ExponentialSquared ? 1f : 0f);
            }
        }
        float weight = Emberwild.Engine.MathUtil.Clamp01(s.postWeight);
        if (weight > 0.001f)
        {
            look.Flags |= ShaderVariants.Grade;
            ColorGrade.Matrix(s.exposure, s.saturation, s.contrast, new Vector3(s.colorFilter.R, s.colorFilter.G, s.colorFilter.B),
                out look.GradeR, out look.GradeG, out look.GradeB, out look.GradeT);
            // Fading in blends the ungraded colour with the graded one: still one affine map.
            ColorGrade.Fade(weight, ref look.GradeR, ref look.GradeG, ref look.GradeB, ref look.GradeT);
            look.Vignette = s.vignette * weight;
        }
        else
        {
            look.GradeR = Vector3.UnitX;
            look.GradeG = Vector3.UnitY;
            look.GradeB = Vector3.UnitZ;
        }
        look.FogColor = look.Graded(Vector3.Clamp(new Vector3(s.fogColor.R, s.fogColor.G, s.fogColor.B), Vector3.Zero, Vector3.One));
        look.GradeLo = look.GradeT;
        look.GradeHi = look.Graded(Vector3.One);
        return look;
    }

    public readonly Vector3 Graded(Vector3 c) => new Vector3(Vector3.Dot(GradeR, c), Vector3.Dot(GradeG, c), Vector3.Dot(GradeB, c)) + GradeT;

    public readonly void Apply(ShaderProgram p)
    {
        p.Set(U.FogLinear, FogLinear);
        p.Set(U.FogExp, FogExp);
        p.Set(U.FogColor, FogColor);
        p.Set(U.GradeR, GradeR);
        p.Set(U.GradeG, GradeG);
        p.Set(U.GradeB, GradeB);
        p.Set(U.GradeT, GradeT);
        p.Set(U.GradeLo, GradeLo);
        p.Set(U.GradeHi, GradeHi);
        if ((Flags & ShaderVariants.Grade) == 0) return;
        p.Set(U.Vignette, Vignette);
        p.Set(U.InvViewSize, InvViewSize);
    }
}

/// <summary>Exposure, saturation, contrast and a colour filter as one affine map of the colour.</summary>
internal static class ColorGrade
{
    private static readonly Vector3 Luma = new(0.2126f, 0.7152f, 0.0722f);

    /// <summary>Rows and offset of g = M c + t, equal to: scale by exposure, mix with luma by saturation, stretch about 0.5 by contrast, multiply by the filter.</summary>
    public static void Matrix(float exposure, float saturation, float contrast, Vector3 filter, out Vector3 r, out Vector3 g, out Vector3 b, out Vector3 t)
    {
        float k = exposure * contrast;
        var grey = Luma * (1f - saturation);
        r = (grey + new Vector3(saturation, 0, 0)) * (k * filter.X);
        g = (grey + new Vector3(0, saturation, 0)) * (k * filter.Y);
        b = (grey + new Vector3(0, 0, saturation)) * (k * filter.Z);
        t = filter * (0.5f * (1f - contrast));
    }

    /// <summary>Turns the map into mix(c, M c + t, weight).</summary>
    public static void Fade(float weight, ref Vector3 r, ref Vector3 g, ref Vector3 b, ref Vector3 t)
    {
        float k = 1f - weight;
        r = r * weight + new Vector3(k, 0, 0);
        g = g * weight + new Vector3(0, k, 0);
        b = b * weight + new Vector3(0, 0, k);
        t *= weight;
    }
}
