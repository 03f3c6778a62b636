namespace Emberwild.Engine.UI;

/// <summary>The visual state of a control.</summary>
public enum SelectionState
{
    Normal = 0,
    Highlighted = 1,
    Pressed = 2,
    Selected = 3,
    Disabled = 4,
}

/// <summary>How a control shows its state.</summary>
public enum Transition
{
    None = 0,

    /// <summary>Cross-fades the target graphic's tint to the state's colour of the <see cref="ColorBlock"/>.</summary>
    ColorTint = 1,
}

/// <summary>Base of controls (buttons, toggles, sliders): interactable flag, pointer-driven state and colour-tint transitions.</summary>
/// <remarks>
/// The state is Disabled when not interactable (its own flag, or a canvas group above says so), else
/// Pressed while the pointer that went down on it is held over it, else Selected when it is the event
/// system's selected object, else Highlighted while the pointer is over it, else Normal.
/// </remarks>
public class Selectable : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    public bool interactable = true;
    public Transition transition = Transition.ColorTint;

    /// <summary>The graphic that is tinted; the object's own graphic when not set.</summary>
    public Graphic targetGraphic;
    public ColorBlock colors = new();

    private bool groupsAllow = true;
    private bool applied;
    private SelectionState shownState;

    protected bool IsPointerInside { get; private set; }
    protected bool IsPointerDown { get; private set; }
    protected bool HasSelection { get; private set; }

    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            EvaluateAndTransition(false);
        }
    }

    /// <summary>The state last shown.</summary>
    public SelectionState State => shownState;

    /// <summary>Its own flag and every canvas group above allow interaction.</summary>
    public bool IsInteractable() => interactable && groupsAllow;

    protected internal override void Awake()
    {
        if (targetGraphic == null) targetGraphic = GetComponent<Graphic>();
    }

    protected internal override void OnEnable()
    {
        groupsAllow = GroupsAllowFromHierarchy();
        applied = false;
        EvaluateAndTransition(true);
    }

    protected internal override void OnDisable()
    {
        IsPointerInside = IsPointerDown = false;
        if (HasSelection) EventSystem.Of(Runtime)?.SetSelected(null);
        HasSelection = false;
        applied = false;
        DoStateTransition(SelectionState.Normal, true);
    }

    /// <summary>Called by the layout pass with what the canvas groups above say.</summary>
    internal void SetGroupsAllow(bool allow)
    {
        groupsAllow = allow;
        EvaluateAndTransition(false);
    }

    protected SelectionState CurrentSelectionState()
    {
        if (!IsInteractable()) return SelectionState.Disabled;
        if (IsPointerDown && IsPointerInside) return SelectionState.Pressed;
        if (HasSelection) return SelectionState.Selected;
        if (IsPointerInside) return SelectionState.Highlighted;
        return SelectionState.Normal;
    }

    /// <summary>Shows the current state if it differs from the one shown.</summary>
    protected void EvaluateAndTransition(bool instant)
    {
        if (!IsActiveAndEnabled) return;
        var s = CurrentSelectionState();
        if (applied && s == shownState) return;
        applied = true;
        shownState = s;
        DoStateTransition(s, instant);
    }

    /// <summary>Shows a state; the colour-tint transition fades the target graphic in real time.</summary>
    protected virtual void DoStateTransition(SelectionState state, bool instant)
    {
        if (transition != Transition.ColorTint || targetGraphic == null) return;
        var c = colors.ColorFor(state) * colors.colorMultiplier;
        targetGraphic.CrossFadeColor(c, instant ? 0f : colors.fadeDuration, true, true);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        if (IsInteractable()) eventData.EventSystem?.SetSelected(SceneObject, eventData);
        IsPointerDown = true;
        EvaluateAndTransition(false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        IsPointerDown = false;
        EvaluateAndTransition(false);
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        IsPointerInside = true;
        EvaluateAndTransition(false);
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        IsPointerInside = false;
        EvaluateAndTransition(false);
    }

    public virtual void OnSelect(PointerEventData eventData)
    {
        HasSelection = true;
        EvaluateAndTransition(false);
    }

    public virtual void OnDeselect(PointerEventData eventData)
    {
        HasSelection = false;
        EvaluateAndTransition(false);
    }

    private bool GroupsAllowFromHierarchy()
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var g = t.SceneObject.GetComponent<CanvasGroup>();
            if (g == null || !g.Enabled) continue;
            if (!g.interactable) return false;
            if (g.ignoreParentGroups) break;
        }
        return true;
    }
}
