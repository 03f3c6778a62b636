namespace Emberwild.Engine.UI;

/// <summary>An on/off control: a click flips <see cref="isOn"/>, shows or hides the check graphic and raises <see cref="onValueChanged"/>.</summary>
public class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    public bool isOn;

    /// <summary>Shown while on (its tint alpha is faded).</summary>
    public Graphic graphic;
    public UIEvent<bool> onValueChanged = new();

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Sets the state without raising the event.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    protected internal override void OnEnable()
    {
        base.OnEnable();
        graphic?.CrossFadeAlpha(isOn ? 1f : 0f, 0f, true);
    }

    // The check graphic may be wired after the toggle was enabled (built from code).
    protected internal override void Start() => graphic?.CrossFadeAlpha(isOn ? 1f : 0f, 0f, true);

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsActiveAndEnabled || !IsInteractable()) return;
        IsOn = !isOn;
    }

    public virtual void OnSubmit(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        IsOn = !isOn;
    }

    private void Set(bool value, bool notify)
    {
        if (isOn == value) return;
        isOn = value;
        graphic?.CrossFadeAlpha(isOn ? 1f : 0f, IsActiveAndEnabled ? colors.fadeDuration : 0f, true);
        if (notify) onValueChanged.Invoke(isOn);
    }
}
