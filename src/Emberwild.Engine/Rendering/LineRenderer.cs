using System.Numerics;

namespace Emberwild.Engine;

/// <summary>A straight camera-facing ribbon between two points.</summary>
public sealed class LineRenderer : Component
{
    /// <summary>The ends; world space unless <see cref="useWorldSpace"/> is off (then local to the transform).</summary>
    public Vector3 start;
    public Vector3 end = Vector3.UnitZ;
    public bool useWorldSpace = true;
    public float width = 0.1f;
    public Color color = Color.White;
    public Color endColor = Color.White;

    public Vector3 WorldStart => useWorldSpace ? start : Transform.TransformPoint(start);
    public Vector3 WorldEnd => useWorldSpace ? end : Transform.TransformPoint(end);

    public void SetPositions(Vector3 a, Vector3 b)
    {
        start = a;
        end = b;
    }

    protected internal override void OnEnable() => Runtime.Registry<LineRenderer>().Add(this);

    protected internal override void OnDisable() => Runtime.Registry<LineRenderer>().Remove(this);
}
