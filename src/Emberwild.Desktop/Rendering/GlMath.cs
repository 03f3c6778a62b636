using System.Numerics;
using Emberwild.Engine;
using RlColor = Raylib_cs.Color;

namespace Emberwild.Desktop.Rendering;

/// <summary>Matrix and colour conversions between the engine's conventions and OpenGL/raylib.</summary>
internal static class GlMath
{
    /// <summary>Left-handed perspective (row vectors) with OpenGL's -1..1 depth range.</summary>
    public static Matrix4x4 Perspective(float fovYRadians, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovYRadians * 0.5f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }

    /// <summary>Left-handed orthographic box (row vectors) with OpenGL's -1..1 depth range.</summary>
    public static Matrix4x4 Orthographic(float width, float height, float near, float far) =>
        new(
            2f / width, 0, 0, 0,
            0, 2f / height, 0, 0,
            0, 0, 2f / (far - near), 0,
            0, 0, -(far + near) / (far - near), 1);

    /// <summary>Raylib stores matrices transposed relative to System.Numerics.</summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 m) => Matrix4x4.Transpose(m);

    public static RlColor ToRaylib(Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    public static byte Byte(float f) => (byte)(f <= 0 ? 0 : f >= 1 ? 255 : (int)(f * 255f + 0.5f));

    /// <summary>Packs a colour into 32 bits (8 per channel), for grouping draws by colour.</summary>
    public static uint Pack(Color c) => (uint)Byte(c.R) << 24 | (uint)Byte(c.G) << 16 | (uint)Byte(c.B) << 8 | Byte(c.A);
}
