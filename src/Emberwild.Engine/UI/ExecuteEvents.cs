namespace Emberwild.Engine.UI;

/// <summary>Sends pointer notices to the handlers on an object, or on the nearest object up the hierarchy that has one.</summary>
public static class ExecuteEvents
{
    /// <summary>One notice, as a cached delegate (no allocation per call).</summary>
    public delegate void EventFunction<in T>(T handler, PointerEventData eventData);

    public static readonly EventFunction<IPointerDownHandler> PointerDown = static (h, e) => h.OnPointerDown(e);
    public static readonly EventFunction<IPointerUpHandler> PointerUp = static (h, e) => h.OnPointerUp(e);
    public static readonly EventFunction<IPointerClickHandler> PointerClick = static (h, e) => h.OnPointerClick(e);
    public static readonly EventFunction<IPointerEnterHandler> PointerEnter = static (h, e) => h.OnPointerEnter(e);
    public static readonly EventFunction<IPointerExitHandler> PointerExit = static (h, e) => h.OnPointerExit(e);
    public static readonly EventFunction<IInitializePotentialDragHandler> InitializePotentialDrag = static (h, e) => h.OnInitializePotentialDrag(e);
    public static readonly EventFunction<IBeginDragHandler> BeginDrag = static (h, e) => h.OnBeginDrag(e);
    public static readonly EventFunction<IDragHandler> Drag = static (h, e) => h.OnDrag(e);
    public static readonly EventFunction<IEndDragHandler> EndDrag = static (h, e) => h.OnEndDrag(e);
    public static readonly EventFunction<IDropHandler> Drop = static (h, e) => h.OnDrop(e);
    public static readonly EventFunction<IScrollHandler> Scroll = static (h, e) => h.OnScroll(e);
    public static readonly EventFunction<ISelectHandler> Select = static (h, e) => h.OnSelect(e);
    public static readonly EventFunction<IDeselectHandler> Deselect = static (h, e) => h.OnDeselect(e);
    public static readonly EventFunction<ISecondaryClickHandler> SecondaryClick = static (h, e) => h.OnSecondaryClick(e);
    public static readonly EventFunction<IGestureCancelHandler> GestureCancel = static (h, e) => h.OnGestureCancel(e);
    public static readonly EventFunction<ISubmitHandler> Submit = static (h, e) => h.OnSubmit(e);

    /// <summary>Calls every live handler of kind T on the object; true when there was one.</summary>
    public static bool Execute<T>(SceneObject target, PointerEventData eventData, EventFunction<T> fn) where T : class =>
        Execute(target, eventData, fn, evenInactive: false);

    /// <summary>As <see cref="Execute{T}(SceneObject, PointerEventData, EventFunction{T})"/>; with <paramref name="evenInactive"/> the object's own active flag is not asked (a screen that just closed).</summary>
    public static bool Execute<T>(SceneObject target, PointerEventData eventData, EventFunction<T> fn, bool evenInactive) where T : class
    {
        if (target == null || target.IsDestroyed || (!evenInactive && !target.ActiveInHierarchy)) return false;
        var comps = target.Components;
        bool any = false;
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is not T h || (evenInactive ? !c.Enabled : !c.IsActiveAndEnabled)) continue;
            any = true;
            try
            {
                fn(h, eventData);
            }
            catch (Exception ex)
            {
                target.Runtime.Log.Error($"{typeof(T).Name} of {c} failed: {ex}");
            }
        }
        return any;
    }

    /// <summary>Sends the notice to the nearest object at or above <paramref name="start"/> that handles it; returns that object.</summary>
    public static SceneObject ExecuteHierarchy<T>(SceneObject start, PointerEventData eventData, EventFunction<T> fn) where T : class
    {
        var target = GetEventHandler<T>(start);
        if (target != null) Execute(target, eventData, fn);
        return target;
    }

    /// <summary>The nearest object at or above <paramref name="start"/> with a live handler of kind T.</summary>
    public static SceneObject GetEventHandler<T>(SceneObject start) where T : class
    {
        for (var t = start?.Transform; t != null; t = t.Parent)
        {
            if (CanHandle<T>(t.SceneObject)) return t.SceneObject;
        }
        return null;
    }

    public static bool CanHandle<T>(SceneObject o) where T : class
    {
        if (o == null || o.IsDestroyed || !o.ActiveInHierarchy) return false;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is T && comps[i].IsActiveAndEnabled) return true;
        }
        return false;
    }
}
