using Emberwild.Engine;
using Emberwild.Engine.UI;

namespace Emberwild.Game.UI.Gallery;

/// <summary>A gallery card that turns further each time its button is pressed; its children turn with it.</summary>
public sealed class GalleryTurn : Component
{
    public float step = 15f;
    public Label caption;

    private int presses;

    /// <summary>The button's action: one more step of turn, counted on the caption.</summary>
    public void Turn()
    {
        presses++;
        var e = MathUtil.ToEuler(Transform.LocalRotation);
        Transform.LocalRotation = MathUtil.FromEuler(0, 0, e.Z + step);
        if (caption != null) caption.Text = "Pressed " + presses + (presses == 1 ? " time" : " times");
    }
}
