/*
 * Extends a button with pointer events and a colour fade over several graphics. Awake gathers the
 * graphics once, according to targetGraphicType, and DoStateTransition later fades that list when
 * the state changes; in OnlyTarget mode the tinting stays with the base button. Each pointer
 * override runs the base handling first, then raises its event.
 */
using Emberwild.Engine;
using Emberwild.Engine.UI;

namespace Emberwild.Game.UI;

/// <summary>A button that also reports pointer down, up, enter and exit, and can tint every graphic under it instead of one.</summary>
public class ButtonXL : Button
{
    public GraphicType targetGraphicType;
    public UIEvent onPointerDown = new();
    public UIEvent onPointerUp = new();
    public UIEvent onPointerEnter = new();
    public UIEvent onPointerExit = new();

    /// <summary>The graphics tinted by state, collected at creation.</summary>
    public List<Graphic> graphics = new();

    protected override void Awake()
    {
        base.Awake();
        if (targetGraphicType == GraphicType.OnlyTarget) return;
        // Entries set beforehand are dropped here, and graphics added under the button later are
        // not picked up.
        graphics.Clear();
        SceneObject.GetComponentsInChildren(graphics);
        // The search above can return the button's own graphic too, so this mode takes it out
        // again.
        if (targetGraphicType == GraphicType.OnlyChildren)
        {
            var own = GetComponent<Graphic>();
            if (own != null) graphics.Remove(own);
        }
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        onPointerDown.Invoke();
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        onPointerUp.Invoke();
    }

    public override void OnPointerEnter(PointerEventData eventData)
    {
        base.OnPointerEnter(eventData);
        onPointerEnter.Invoke();
    }

    public override void OnPointerExit(PointerEventData eventData)
    {
        base.OnPointerExit(eventData);
        onPointerExit.Invoke();
    }

    protected override void DoStateTransition(SelectionState state, bool instant)
    {
        // Transitions other than ColorTint also go to the base, even when several graphics were
        // collected.
        if (targetGraphicType == GraphicType.OnlyTarget || transition != Transition.ColorTint)
        {
            base.DoStateTransition(state, instant);
            return;
        }
        // The block's multiplier is deliberately left out here.
        var c = colors.ColorFor(state);
        float duration = instant ? 0f : colors.fadeDuration;
        for (int i = 0; i < graphics.Count; i++)
        {
            // The list may still hold graphics destroyed since Awake, so each is checked before
            // fading.
            var g = graphics[i];
            if (g != null && !g.IsDestroyed) g.CrossFadeColor(c, duration, true, true);
        }
    }
}
