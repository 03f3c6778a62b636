/*
 * Checks that exposure, saturation, contrast and filter, folded by ColorGrade.Matrix into three
 * rows and an offset, give the same colour as the steps run in turn. StepByStep is the reference,
 * and the theory feeds both with the same settings and compares the results within 1e-5.
 */
using System.Numerics;
using Emberwild.Desktop.Rendering;

namespace Emberwild.Tests.Rendering;

public class ColorGradeTests
{
    private static readonly Vector3 Luma = new(0.2126f, 0.7152f, 0.0722f);

    // The grading as the look was first written: exposure, saturation about the luma, contrast about 0.5, then the filter.
    private static Vector3 StepByStep(Vector3 c, float exposure, float saturation, float contrast, Vector3 filter)
    {
        var e = c * exposure;
        // Saturation 0 gives the grey of the luma and 1 leaves the colour alone; Vector3.Lerp does
        // not clamp, so 1.05 pushes past it.
        var s = Vector3.Lerp(new Vector3(Vector3.Dot(e, Luma)), e, saturation);
        return ((s - new Vector3(0.5f)) * contrast + new Vector3(0.5f)) * filter;
    }

    [Theory]
    [InlineData(0.97f, 1f, 1.06f, 1f, 0.953f, 0.878f)]   // the Homestead's look
    [InlineData(1.05f, 1.05f, 1.06f, 1f, 0.98f, 0.94f)]  // the defaults
    [InlineData(1.2f, 0.3f, 0.8f, 0.9f, 1f, 1.1f)]       // strong desaturation, low contrast
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f)]                 // identity
    public void the_folded_matrix_grades_like_the_steps(float exposure, float saturation, float contrast, float fr, float fg, float fb)
    {
        var filter = new Vector3(fr, fg, fb);
        ColorGrade.Matrix(exposure, saturation, contrast, filter, out var r, out var g, out var b, out var t);
        // Black makes the dot products vanish and so tests the offset alone: contrast 1.06 gives
        // (0 - 0.5) * 1.06 + 0.5 = -0.03, times the filter.
        var colours = new[] { Vector3.Zero, Vector3.One, new Vector3(0.8f, 0.3f, 0.1f), new Vector3(0.2f, 0.6f, 0.9f), new Vector3(0.5f, 0.5f, 0.5f) };
        foreach (var c in colours)
        {
            var want = StepByStep(c, exposure, saturation, contrast, filter);
            var got = new Vector3(Vector3.Dot(r, c), Vector3.Dot(g, c), Vector3.Dot(b, c)) + t;
            Assert.True(Vector3.Distance(want, got) < 1e-5f, $"{c}: {got} instead of {want}");
        }
    }
}
