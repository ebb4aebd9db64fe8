namespace SkyRamp.Engine.UI;

/// <summary>
/// The pointer events a behaviour can receive by implementing these interfaces. An event goes to the
/// nearest object, from the graphic under the pointer up through its ancestors, that has an enabled
/// behaviour implementing the event's interface; every such behaviour on that object receives it.
/// </summary>
public interface IEventSystemHandler { }

/// <summary>A pointer went down over the object.</summary>
public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData eventData); }

/// <summary>The pointer that went down over the object went up (anywhere).</summary>
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData eventData); }

/// <summary>A pointer went down and up over the same click handler.</summary>
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData eventData); }

/// <summary>A pressed pointer moved past the drag threshold: dragging the object begins.</summary>
public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData eventData); }

/// <summary>The pointer dragging the object moved.</summary>
public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData eventData); }

/// <summary>The pointer dragging the object went up.</summary>
public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData eventData); }

/// <summary>The pointer came over the object or one of its descendants.</summary>
public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData eventData); }

/// <summary>The pointer left the object and all its descendants.</summary>
public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData eventData); }
