namespace Engine.UI;

// Pointer handlers: a component implementing one of these receives that event for its object. An event goes to the
// innermost object, from the hit one up through its parents, that has a component handling it; every such component
// on that object receives it. Enter and exit go to each object along the path the pointer entered or left.

public interface IPointerDownHandler { void OnPointerDown(PointerEvent e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEvent e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEvent e); }
public interface IPointerEnterHandler { void OnPointerEnter(PointerEvent e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEvent e); }
/// <summary>Asked at press time by the object that would take the drag; it may turn off the drag threshold (sliders follow at once).</summary>
public interface IDragCandidateHandler { void OnDragCandidate(PointerEvent e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEvent e); }
public interface IDragHandler { void OnDrag(PointerEvent e); }
public interface IEndDragHandler { void OnEndDrag(PointerEvent e); }
/// <summary>The mouse wheel turned over the object (<see cref="PointerEvent.ScrollDelta"/>).</summary>
public interface IScrollHandler { void OnScroll(PointerEvent e); }

/// <summary>Told when the event system's selection (the focused control, e.g. a text field) moves to or from it.</summary>
public interface ISelectHandler { void OnSelect(); }
public interface IDeselectHandler { void OnDeselect(); }
