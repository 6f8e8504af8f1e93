using Engine.Scenes;
using Engine.UI;

namespace Skyrift.Views;

/// <summary>
/// Takes the pointer events that land on it and hands each one to <see cref="targetObject"/> (the handler on it
/// or its nearest parent), so the control under a tutorial's cut-out reacts as if it were tapped directly.
/// </summary>
public class PointerEventPasser : Component, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    public SceneObject targetObject;

    public bool IsPointerDown { get; private set; }

    /// <summary>Raised after a click was handed on.</summary>
    public event Action OnPointerClicked;

    protected override void OnDisable() => IsPointerDown = false;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (targetObject != null) PointerEvents.ExecuteHierarchy(targetObject, eventData, PointerEvents.Click);
        OnPointerClicked?.Invoke();
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        if (targetObject != null) PointerEvents.ExecuteHierarchy(targetObject, eventData, PointerEvents.Enter);
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        if (targetObject != null) PointerEvents.ExecuteHierarchy(targetObject, eventData, PointerEvents.Exit);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        IsPointerDown = true;
        if (targetObject != null) PointerEvents.ExecuteHierarchy(targetObject, eventData, PointerEvents.Down);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        IsPointerDown = false;
        if (targetObject != null) PointerEvents.ExecuteHierarchy(targetObject, eventData, PointerEvents.Up);
    }
}
