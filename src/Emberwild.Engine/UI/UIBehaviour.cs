namespace Emberwild.Engine.UI;

/// <summary>Base of interface components: a scene component with quick access to its rectangle.</summary>
public abstract class UIBehaviour : Component
{
    private RectTransform rect;

    /// <summary>The rectangle on the same object, or null when it has none.</summary>
    public RectTransform RectTransform
    {
        get
        {
            if (rect == null || rect.IsDestroyed) rect = GetComponent<RectTransform>();
            return rect;
        }
    }

    /// <summary>The nearest canvas at or above this object.</summary>
    public Canvas Canvas => GetComponentInParent<Canvas>();
}
