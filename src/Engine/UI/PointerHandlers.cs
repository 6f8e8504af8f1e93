namespace Engine.UI;

// Components implement these to receive pointer events; see EventSystem for how a pointer picks its target.

/// <summary>The pointer went down on this object (or a child without its own down handler).</summary>
public interface IPointerDownHandler { void OnPointerDown(PointerEventData eventData); }

/// <summary>The pointer that went down on this object was released, wherever it is now.</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData eventData); }

/// <summary>Down and up on this same object.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData eventData); }

/// <summary>The pointer came over this object or one of its children.</summary>
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData eventData); }

/// <summary>The pointer left this object and its children, or was released over it.</summary>
public interface IPointerExitHandler { void OnPointerExit(PointerEventData eventData); }

/// <summary>The pointer moved while over this object.</summary>
public interface IPointerMoveHandler { void OnPointerMove(PointerEventData eventData); }

/// <summary>The pointer pressed on this object moved past the drag threshold.</summary>
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData eventData); }

/// <summary>The pointer pressed on this object moved, after the drag began (wherever it is now).</summary>
public interface IDragHandler { void OnDrag(PointerEventData eventData); }

/// <summary>The drag that began on this object ended with the pointer's release.</summary>
public interface IEndDragHandler { void OnEndDrag(PointerEventData eventData); }
