namespace Emberwild.Engine.UI;

/// <summary>Measures text in the font the renderer draws with; sizes are in pixels.</summary>
public interface ITextMeasurer
{
    /// <summary>Advance width of <paramref name="text"/> at <paramref name="fontSize"/> pixels.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold);

    /// <summary>Distance between two lines at <paramref name="fontSize"/> pixels.</summary>
    float LineHeight(float fontSize);
}

/// <summary>A fixed-advance estimate for headless runs: every character is 0.55 of the size wide (0.6 in bold), lines are 1.2 high.</summary>
public sealed class CrudeTextMeasurer : ITextMeasurer
{
    public static readonly CrudeTextMeasurer Instance = new();

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) => text.Length * fontSize * (bold ? 0.6f : 0.55f);

    public float LineHeight(float fontSize) => fontSize * 1.2f;
}
