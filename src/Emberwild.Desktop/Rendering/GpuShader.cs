using System.Numerics;
using Raylib_cs;

namespace Emberwild.Desktop.Rendering;

/// <summary>A compiled shader with its material; refuses to exist when the GLSL did not compile.</summary>
/// <remarks>Uniform setters take locations looked up once, and write through stack pointers, so a frame allocates nothing.</remarks>
internal sealed unsafe class GpuShader : IDisposable
{
    /// <summary>Attribute location of the per-instance matrix, fixed in the GLSL.</summary>
    public const int InstanceTransformLocation = 12;

    public Shader Shader;
    public Material Material;
    private bool disposed;

    public GpuShader(string name, string vertex, string fragment, bool instanced)
    {
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        // NOTE: raylib falls back to its default shader when compiling fails and only logs a warning.
        if (Shader.Id == 0 || Shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException($"the {name} shader did not compile or link (the raylib log above says why)");
        }
        if (instanced)
        {
            // DrawMeshInstanced binds the instance matrices at the model-matrix location.
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = InstanceTransformLocation;
        }
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public int Loc(string uniform) => Raylib.GetShaderLocation(Shader, uniform);

    public void Set(int loc, float v)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Float);
    }

    public void Set(int loc, int v)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Int);
    }

    public void Set(int loc, Vector2 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec2);
    }

    public void Set(int loc, Vector3 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec3);
    }

    public void Set(int loc, Vector4 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec4);
    }

    public void Set(int loc, Emberwild.Engine.Color c) => Set(loc, new Vector3(c.R, c.G, c.B));

    public void SetRgba(int loc, Emberwild.Engine.Color c) => Set(loc, new Vector4(c.R, c.G, c.B, c.A));

    /// <summary>Sets a matrix given in System.Numerics order.</summary>
    public void Set(int loc, in Matrix4x4 m)
    {
        if (loc >= 0) Raylib.SetShaderValueMatrix(Shader, loc, GlMath.ToRaylib(m));
    }

    public void SetDiffuse(Raylib_cs.Color c) => Material.Maps[(int)MaterialMapIndex.Albedo].Color = c;

    /// <summary>Unloads the material and with it the shader.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Raylib.UnloadMaterial(Material);
    }
}
