using System.Numerics;
using Engine.Input;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// Routes touches (the mouse is touch 0) to the UI once a frame, before the components' Update.
/// A pointer's target is the top-most raycast graphic under it: the highest canvas sorting order, then the one drawn
/// last (later siblings, children over parents). Events go to the first object up from that graphic that handles
/// them. Down goes to that handler; up goes back to the object that got the down, wherever the pointer is;
/// a click needs the down and the up on the same click handler. Enter and exit follow the objects under the pointer,
/// and a release exits them all (a touch does not hover).
/// </summary>
public static class EventSystem
{
    const float DefaultDragThreshold = 5f;

    static readonly PointerEventData?[] pointers = new PointerEventData?[Engine.Input.Input.MaxTouches];
    static readonly bool[] active = new bool[Engine.Input.Input.MaxTouches];
    static readonly bool[] seen = new bool[Engine.Input.Input.MaxTouches];
    static int activeCount;

    /// <summary>Turns pointer routing off (presses in progress are cancelled without a click).</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>Screen pixels a pressed pointer must move before a drag begins.</summary>
    public static float DragThreshold { get; set; } = DefaultDragThreshold;

    /// <summary>The control last pressed (the one that has the UI focus), or null.</summary>
    public static SceneObject? CurrentSelected { get; set; }

    /// <summary>The data of a pointer that is down, or null.</summary>
    public static PointerEventData? GetPointer(int pointerId)
        => pointerId >= 0 && pointerId < pointers.Length && active[pointerId] ? pointers[pointerId] : null;

    /// <summary>True while the pointer is down over a raycast graphic (as of this frame's routing).</summary>
    public static bool IsPointerOverUI(int pointerId)
        => GetPointer(pointerId) is { } d && d.PointerCurrentRaycast.IsValid && !d.PointerCurrentRaycast.Graphic.IsDestroyed;

    /// <summary>True when a raycast graphic is under the screen point now.</summary>
    public static bool IsPointerOverUI(Vector2 screen) => Raycast(screen, out _);

    /// <summary>The top-most raycast graphic under a screen point, from the UI as it is now.</summary>
    public static bool Raycast(Vector2 screen, out RaycastResult result)
    {
        CanvasWalker.Build();
        return RaycastBuilt(screen, out result);
    }

    /// <summary>Every raycast graphic under a screen point, top-most first.</summary>
    public static void RaycastAll(Vector2 screen, List<RaycastResult> results)
    {
        CanvasWalker.Build();
        var e = CanvasWalker.Entries;
        for (int i = e.Count - 1; i >= 0; i--)
            if (Hits(e[i], screen)) results.Add(new RaycastResult { Graphic = e[i].Graphic, ScreenPosition = screen, SortingOrder = e[i].State.Layer });
    }

    static bool RaycastBuilt(Vector2 screen, out RaycastResult result)
    {
        var e = CanvasWalker.Entries;
        for (int i = e.Count - 1; i >= 0; i--)
        {
            if (!Hits(e[i], screen)) continue;
            result = new RaycastResult { Graphic = e[i].Graphic, ScreenPosition = screen, SortingOrder = e[i].State.Layer };
            return true;
        }
        result = new RaycastResult { ScreenPosition = screen };
        return false;
    }

    static bool Hits(in CanvasWalker.Entry e, Vector2 screen)
    {
        if (!e.Raycastable) return false;
        var g = e.Graphic;
        if (!g.IsActiveAndEnabled) return false; // a handler earlier this frame may have hidden it
        if (e.State.Clipped && !e.State.Clip.Contains(screen)) return false;
        return g.HitTest(screen);
    }

    // ---- routing ----

    internal static void Process()
    {
        if (!Enabled) { CancelAll(); return; }
        int n = Engine.Input.Input.TouchCount;
        if (n == 0 && activeCount == 0) return; // nothing to route; skip the canvas walk

        CanvasWalker.Build();
        Array.Clear(seen);
        for (int i = 0; i < n; i++)
        {
            var t = Engine.Input.Input.GetTouch(i);
            int id = t.FingerId;
            if (id < 0 || id >= pointers.Length) continue;
            seen[id] = true;
            var d = pointers[id] ??= new PointerEventData(id);
            switch (t.Phase)
            {
                case TouchPhase.Began:
                    if (active[id]) Release(d, t.Position, cancel: true);
                    Press(d, t.Position);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    if (!active[id]) Press(d, t.Position); // routing was off when it began
                    else Move(d, t.Position);
                    break;
                case TouchPhase.Ended:
                    if (active[id]) Release(d, t.Position, cancel: false);
                    break;
                case TouchPhase.Canceled:
                    if (active[id]) Release(d, t.Position, cancel: true);
                    break;
            }
        }
        for (int id = 0; id < pointers.Length; id++)
            if (active[id] && !seen[id] && pointers[id] is { } p) Release(p, p.Position, cancel: true); // the touch vanished
    }

    static void CancelAll()
    {
        if (activeCount == 0) return;
        for (int id = 0; id < pointers.Length; id++)
            if (active[id] && pointers[id] is { } p) Release(p, p.Position, cancel: true);
    }

    static void Press(PointerEventData d, Vector2 pos)
    {
        active[d.PointerId] = true; activeCount++;
        d.Clear();
        d.IsPointerDown = true;
        d.Position = pos;
        d.PressPosition = pos;
        d.PressTime = Time.RealtimeSinceStartup;
        d.EligibleForClick = true;
        RaycastBuilt(pos, out var hit);
        d.PointerCurrentRaycast = hit;
        d.PointerPressRaycast = hit;
        var go = hit.SceneObject;

        UpdateHover(d, go);

        var down = PointerEvents.GetHandler<IPointerDownHandler>(go);
        var click = PointerEvents.GetHandler<IPointerClickHandler>(go);
        d.PointerPress = down ?? click;
        d.RawPointerPress = go;
        d.PointerClick = click;
        d.PointerDrag = PointerEvents.GetHandler<IDragHandler>(go);
        CurrentSelected = d.PointerPress;
        if (down != null) PointerEvents.Execute(down, d, PointerEvents.Down);
    }

    static void Move(PointerEventData d, Vector2 pos)
    {
        d.Delta = pos - d.Position;
        d.Position = pos;
        RaycastBuilt(pos, out var hit);
        d.PointerCurrentRaycast = hit;
        var go = hit.SceneObject;
        UpdateHover(d, go);
        if (d.Delta == Vector2.Zero) return;

        if (go != null) PointerEvents.ExecuteHierarchy(go, d, PointerEvents.Move);

        var drag = d.PointerDrag;
        if (drag == null || drag.IsDestroyed) return;
        if (!d.Dragging && Vector2.DistanceSquared(pos, d.PressPosition) >= DragThreshold * DragThreshold)
        {
            d.Dragging = true;
            PointerEvents.Execute(drag, d, PointerEvents.BeginDrag);
            if (d.PointerPress != null && d.PointerPress != drag)
            {
                // A drag on a scrolling parent takes the press away from the control that got it.
                var pressed = d.PointerPress;
                d.PointerPress = null;
                d.PointerClick = null;
                d.EligibleForClick = false;
                PointerEvents.Execute(pressed, d, PointerEvents.Up);
            }
        }
        if (d.Dragging) PointerEvents.Execute(drag, d, PointerEvents.Drag);
    }

    static void Release(PointerEventData d, Vector2 pos, bool cancel)
    {
        active[d.PointerId] = false; activeCount--;
        d.Delta = pos - d.Position;
        d.Position = pos;
        RaycastBuilt(pos, out var hit);
        d.PointerCurrentRaycast = hit;
        d.IsPointerDown = false;

        if (d.PointerPress != null) PointerEvents.Execute(d.PointerPress, d, PointerEvents.Up);
        var clickNow = PointerEvents.GetHandler<IPointerClickHandler>(hit.SceneObject);
        if (!cancel && d.EligibleForClick && d.PointerClick != null && d.PointerClick == clickNow)
            PointerEvents.Execute(d.PointerClick, d, PointerEvents.Click);
        if (d.Dragging && d.PointerDrag != null) PointerEvents.Execute(d.PointerDrag, d, PointerEvents.EndDrag);

        UpdateHover(d, null);
        d.PointerPress = d.PointerClick = d.PointerDrag = d.RawPointerPress = null;
        d.Dragging = false;
        d.EligibleForClick = false;
    }

    /// <summary>Exit for the objects no longer under the pointer (deepest first), enter for the new ones.</summary>
    static void UpdateHover(PointerEventData d, SceneObject? go)
    {
        if (go == d.PointerEnter) return;
        var hovered = d.hovered;
        for (int i = 0; i < hovered.Count; i++)
        {
            var h = hovered[i];
            if (!InChain(h, go)) PointerEvents.Execute(h, d, PointerEvents.Exit);
        }
        d.PointerEnter = go;
        for (var t = go?.Transform; t != null; t = t.Parent)
            if (!hovered.Contains(t.SceneObject)) PointerEvents.Execute(t.SceneObject, d, PointerEvents.Enter);
        hovered.Clear();
        for (var t = go?.Transform; t != null; t = t.Parent) hovered.Add(t.SceneObject);
    }

    static bool InChain(SceneObject o, SceneObject? deepest)
    {
        for (var t = deepest?.Transform; t != null; t = t.Parent)
            if (t.SceneObject == o) return true;
        return false;
    }

    internal static void Reset()
    {
        Array.Clear(pointers);
        Array.Clear(active);
        Array.Clear(seen);
        activeCount = 0;
        Enabled = true;
        DragThreshold = DefaultDragThreshold;
        CurrentSelected = null;
    }
}
