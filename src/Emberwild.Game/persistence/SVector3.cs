using System.Numerics;

namespace Emberwild.Game.Persistence;

/// <summary>A saved vector of three floats; a new one is (-Infinity, -Infinity, -Infinity), the mark of a position never stored.</summary>
public sealed class SVector3
{
    public float x;
    public float y;
    public float z;

    public SVector3()
    {
        x = float.NegativeInfinity;
        y = float.NegativeInfinity;
        z = float.NegativeInfinity;
    }

    public SVector3(float x, float y, float z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    public SVector3(Vector3 v) : this(v.X, v.Y, v.Z) { }

    public Vector3 ToVector3() => new(x, y, z);

    public void Set(Vector3 v)
    {
        x = v.X;
        y = v.Y;
        z = v.Z;
    }

    /// <summary>The vector written into <paramref name="held"/>, or into a new record when there is none.</summary>
    public static SVector3 Fill(SVector3 held, Vector3 v)
    {
        if (held == null) return new SVector3(v);
        held.Set(v);
        return held;
    }

    public override string ToString() => $"({x}, {y}, {z})";
}
