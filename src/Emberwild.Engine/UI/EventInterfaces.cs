namespace Emberwild.Engine.UI;

// The pointer notices the event system sends to components; kept together because each is one line.

/// <summary>Marker of every event-system handler.</summary>
public interface IEventSystemHandler { }

/// <summary>The pointer went down on this object (or a child that does not handle it).</summary>
public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData eventData); }

/// <summary>The pointer that went down on this object was released (anywhere).</summary>
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData eventData); }

/// <summary>The pointer went down and up on this object without starting a drag elsewhere.</summary>
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData eventData); }

/// <summary>The pointer moved onto this object or one of its children.</summary>
public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData eventData); }

/// <summary>The pointer left this object and its children.</summary>
public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData eventData); }

/// <summary>A drag is possible from this object; sent at pointer-down.</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler { void OnInitializePotentialDrag(PointerEventData eventData); }

/// <summary>The pointer moved past the drag threshold after going down on this object.</summary>
public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData eventData); }

/// <summary>The pointer moved during a drag.</summary>
public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData eventData); }

/// <summary>The drag ended with the pointer's release.</summary>
public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData eventData); }

/// <summary>A drag was released over this object.</summary>
public interface IDropHandler : IEventSystemHandler { void OnDrop(PointerEventData eventData); }

/// <summary>The mouse wheel turned over this object.</summary>
public interface IScrollHandler : IEventSystemHandler { void OnScroll(PointerEventData eventData); }

/// <summary>This object became the selected one.</summary>
public interface ISelectHandler : IEventSystemHandler { void OnSelect(PointerEventData eventData); }

/// <summary>This object stopped being the selected one.</summary>
public interface IDeselectHandler : IEventSystemHandler { void OnDeselect(PointerEventData eventData); }

/// <summary>The right mouse button went down and up on this object (the desktop's "use or equip").</summary>
public interface ISecondaryClickHandler : IEventSystemHandler { void OnSecondaryClick(PointerEventData eventData); }

/// <summary>The gesture that started on this object was called off (its screen closed, or it was switched off mid-drag).</summary>
public interface IGestureCancelHandler : IEventSystemHandler { void OnGestureCancel(PointerEventData eventData); }

/// <summary>Enter or Space on the control that has keyboard focus.</summary>
public interface ISubmitHandler : IEventSystemHandler { void OnSubmit(PointerEventData eventData); }
