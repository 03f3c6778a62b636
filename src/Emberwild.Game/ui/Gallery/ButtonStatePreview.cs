using Emberwild.Engine.UI;

namespace Emberwild.Game.UI;

/// <summary>A button that starts out showing one chosen state, so the look of every state can be seen side by side.</summary>
public sealed class ButtonStatePreview : Button
{
    public SelectionState previewState;

    protected override void Start()
    {
        if (previewState == SelectionState.Disabled) Interactable = false;
        else DoStateTransition(previewState, true);
    }
}
