using Engine.Diagnostics;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// Sends pointer events to the handlers on an object. Components that forward events (an overlay passing taps to the
/// control below it) call these too: <c>PointerEvents.Execute(target, data, PointerEvents.Click)</c>.
/// A failing handler is logged and the others still run.
/// </summary>
public static class PointerEvents
{
    public static readonly Action<IPointerDownHandler, PointerEventData> Down = static (h, d) => h.OnPointerDown(d);
    public static readonly Action<IPointerUpHandler, PointerEventData> Up = static (h, d) => h.OnPointerUp(d);
    public static readonly Action<IPointerClickHandler, PointerEventData> Click = static (h, d) => h.OnPointerClick(d);
    public static readonly Action<IPointerEnterHandler, PointerEventData> Enter = static (h, d) => h.OnPointerEnter(d);
    public static readonly Action<IPointerExitHandler, PointerEventData> Exit = static (h, d) => h.OnPointerExit(d);
    public static readonly Action<IPointerMoveHandler, PointerEventData> Move = static (h, d) => h.OnPointerMove(d);
    public static readonly Action<IBeginDragHandler, PointerEventData> BeginDrag = static (h, d) => h.OnBeginDrag(d);
    public static readonly Action<IDragHandler, PointerEventData> Drag = static (h, d) => h.OnDrag(d);
    public static readonly Action<IEndDragHandler, PointerEventData> EndDrag = static (h, d) => h.OnEndDrag(d);

    /// <summary>Calls every active, enabled handler of type T on the object; false when it has none.</summary>
    public static bool Execute<T>(SceneObject? target, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        if (target == null || target.IsDestroyed || !target.ActiveInHierarchy) return false;
        var comps = target.components;
        bool handled = false;
        for (int i = 0; i < comps.Count; i++) // a handler may add components; the count is read each time
        {
            var c = comps[i];
            if (c is not T handler || !c.IsActiveAndEnabled) continue;
            handled = true;
            data.BeginEvent();
            try { call(handler, data); }
            catch (Exception e) { Log.Exception(e, $"{c.GetType().Name} pointer handler on '{target.Name}'"); }
        }
        return handled;
    }

    /// <summary>The object itself or its nearest ancestor with an active handler of type T, or null.</summary>
    public static SceneObject? GetHandler<T>(SceneObject? from) where T : class
    {
        for (var t = from?.Transform; t != null; t = t.Parent)
            if (HasHandler<T>(t.SceneObject)) return t.SceneObject;
        return null;
    }

    /// <summary>Sends the event to <see cref="GetHandler{T}"/> of the object; returns the object that handled it.</summary>
    public static SceneObject? ExecuteHierarchy<T>(SceneObject? from, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        var h = GetHandler<T>(from);
        if (h != null) Execute(h, data, call);
        return h;
    }

    public static bool HasHandler<T>(SceneObject? o) where T : class
    {
        if (o == null || o.IsDestroyed) return false;
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && comps[i].IsActiveAndEnabled) return true;
        return false;
    }
}
