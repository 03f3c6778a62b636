/*
 * Turns a press or drag along a track into a number and shows it through the anchors of the fill
 * and handle. The pointer handlers hand the screen position to SetFromPointer, which makes it a
 * fraction of the track's width and assigns NormalizedValue; that maps it onto the range and goes
 * through Value to Set. Set limits, stores, draws and announces the number, so writing the value
 * field directly bypasses the limits, the redraw and the event.
 */
using System.Numerics;

namespace Emberwild.Engine.UI;

/// <summary>A value between a minimum and a maximum, shown by a fill rectangle and a handle, set by pressing or dragging along it.</summary>
public class Slider : Selectable, IInitializePotentialDragHandler, IDragHandler
{
    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;
    public float value;

    /// <summary>Stretched from the left edge to the value.</summary>
    public RectTransform fillRect;

    /// <summary>Placed at the value.</summary>
    public RectTransform handleRect;
    public UIEvent<float> onValueChanged = new();

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range.</summary>
    public float NormalizedValue
    {
        // An empty range gives 0 instead of a division by zero; with a range of 10 to 20, a value
        // of 15 gives 0.5.
        get => maxValue == minValue ? 0 : (value - minValue) / (maxValue - minValue);
        // Inside this setter, value is the incoming fraction and hides the field of that name.
        set => Value = minValue + Math.Clamp(value, 0f, 1f) * (maxValue - minValue);
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    protected internal override void Start() => UpdateVisuals();

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.Button == PointerButton.Left && IsInteractable()) SetFromPointer(eventData.Position);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left && IsInteractable()) SetFromPointer(eventData.Position);
    }

    private void SetFromPointer(Vector2 screen)
    {
        // The track is the fill's parent (or the slider itself).
        var track = fillRect?.ParentRect ?? handleRect?.ParentRect ?? RectTransform;
        if (track == null) return;
        var r = track.ScreenRect;
        if (r.Width <= 0) return;
        NormalizedValue = (screen.X - r.X) / r.Width;
    }

    private void Set(float v, bool notify)
    {
        // The range may run backwards, and Math.Clamp throws when its lower bound exceeds its
        // upper one.
        float lo = Math.Min(minValue, maxValue), hi = Math.Max(minValue, maxValue);
        v = Math.Clamp(v, lo, hi);
        if (wholeNumbers) v = MathF.Round(v, MidpointRounding.AwayFromZero);
        // An unchanged value raises no event, but the rectangles are still brought up to date.
        if (v == value)
        {
            UpdateVisuals();
            return;
        }
        // Stored and drawn before the event, so listeners already see the new value.
        value = v;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(value);
    }

    private void UpdateVisuals()
    {
        // Clamped because the public fields can hold a value outside the range.
        float t = Math.Clamp(NormalizedValue, 0f, 1f);
        if (fillRect != null)
        {
            fillRect.anchorMin = new Vector2(0, fillRect.anchorMin.Y);
            fillRect.anchorMax = new Vector2(t, fillRect.anchorMax.Y);
        }
        if (handleRect != null)
        {
            handleRect.anchorMin = new Vector2(t, handleRect.anchorMin.Y);
            handleRect.anchorMax = new Vector2(t, handleRect.anchorMax.Y);
        }
    }
}
