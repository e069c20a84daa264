namespace Platform;

// The pointer event interfaces. The event system delivers each event to the components implementing the matching
// interface on the object that was hit, or on its nearest parent that has one; disabled components and inactive
// objects are skipped. These interfaces are tiny and always used together, so they share one file.

/// <summary>A pointer went down over this object.</summary>
public interface IPointerDownHandler { void OnPointerDown(PointerEventData eventData); }

/// <summary>The pointer that went down over this object was released (wherever it is now).</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData eventData); }

/// <summary>A press and release over this object with no drag begun in between.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData eventData); }

/// <summary>A pointer moved onto this object (or a child of it).</summary>
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData eventData); }

/// <summary>A pointer left this object (and its children).</summary>
public interface IPointerExitHandler { void OnPointerExit(PointerEventData eventData); }

/// <summary>A press landed on this drag target; a drag may follow (scroll views stop their motion here).</summary>
public interface IInitializePotentialDragHandler { void OnInitializePotentialDrag(PointerEventData eventData); }

/// <summary>The pointer pressed on this object travelled past the drag threshold.</summary>
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData eventData); }

/// <summary>The pointer dragging this object moved (also right after the drag began).</summary>
public interface IDragHandler { void OnDrag(PointerEventData eventData); }

/// <summary>The drag of this object ended (after any drop was delivered).</summary>
public interface IEndDragHandler { void OnEndDrag(PointerEventData eventData); }

/// <summary>A drag ended over this object; delivered before the dragged object's end-drag.</summary>
public interface IDropHandler { void OnDrop(PointerEventData eventData); }

/// <summary>The wheel turned while the pointer was over this object.</summary>
public interface IScrollHandler { void OnScroll(PointerEventData eventData); }
