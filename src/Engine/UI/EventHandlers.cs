namespace Engine.UI;

// Pointer handlers: a component implementing one of these receives that event for its object. An event goes to the
// innermost object, from the hit one up through its parents, that has a component handling it; every such component
// on that object receives it. Enter and exit go to each object along the path the pointer entered or left.

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
/// <summary>Asked at press time by the object that would take the drag; it may turn off the drag threshold (sliders follow at once).</summary>
public interface IPotentialDragHandler { void OnPotentialDrag(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }

/// <summary>Told when the event system's selection (the focused control, e.g. a text field) moves to or from it.</summary>
public interface ISelectHandler { void OnSelect(); }
public interface IDeselectHandler { void OnDeselect(); }
