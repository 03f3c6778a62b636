namespace Emberwild.Engine.UI;

/// <summary>The tints of a control per state and how fast it fades between them.</summary>
public sealed class ColorBlock
{
    public Color normalColor = Color.White;
    public Color highlightedColor = new(0.96f, 0.96f, 0.96f, 1f);
    public Color pressedColor = new(0.784f, 0.784f, 0.784f, 1f);
    public Color selectedColor = new(0.96f, 0.96f, 0.96f, 1f);
    public Color disabledColor = new(0.784f, 0.784f, 0.784f, 0.5f);
    public float colorMultiplier = 1f;

    /// <summary>Seconds of real time a state change takes.</summary>
    public float fadeDuration = 0.1f;

    /// <summary>The colour for a state; white for a value outside the enum.</summary>
    public Color ColorFor(SelectionState state) => state switch
    {
        SelectionState.Normal => normalColor,
        SelectionState.Highlighted => highlightedColor,
        SelectionState.Pressed => pressedColor,
        SelectionState.Selected => selectedColor,
        SelectionState.Disabled => disabledColor,
        _ => Color.White,
    };
}
