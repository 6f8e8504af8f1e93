using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>What a UI pointer hit: the graphic, its object and the canvas layer it was drawn in.</summary>
public struct RaycastResult
{
    public Graphic? Graphic;
    public Vector2 ScreenPosition;
    public int SortingOrder;
    public SceneObject? SceneObject => Graphic?.SceneObject;
    [MemberNotNullWhen(true, nameof(Graphic))]
    public bool IsValid => Graphic != null;
}

/// <summary>
/// One pointer (a touch; the mouse is touch 0) as the UI sees it. The same object is reused for the pointer's whole
/// press, so handlers may keep a reference for the duration of a drag. Positions are screen pixels, origin bottom-left.
/// </summary>
public sealed class PointerEventData
{
    internal readonly List<SceneObject> hovered = new();

    public PointerEventData(int pointerId) { PointerId = pointerId; }

    public int PointerId { get; }
    public Vector2 Position { get; set; }
    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; set; }
    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; set; }
    /// <summary>Real time of the press.</summary>
    public float PressTime { get; set; }
    /// <summary>The object that received the down (or would receive the click), or null.</summary>
    public SceneObject? PointerPress { get; set; }
    /// <summary>The object the pointer actually hit when it went down.</summary>
    public SceneObject? RawPointerPress { get; set; }
    /// <summary>The object that will get the click when the pointer is released over it.</summary>
    public SceneObject? PointerClick { get; set; }
    /// <summary>The object receiving drag events of this press.</summary>
    public SceneObject? PointerDrag { get; set; }
    /// <summary>The deepest object the pointer is over.</summary>
    public SceneObject? PointerEnter { get; set; }
    public RaycastResult PointerCurrentRaycast { get; set; }
    public RaycastResult PointerPressRaycast { get; set; }
    public bool IsPointerDown { get; internal set; }
    public bool Dragging { get; set; }
    /// <summary>Cleared when a drag takes the press away from a pressed object; the release then clicks nothing.</summary>
    public bool EligibleForClick { get; set; }
    /// <summary>Objects the pointer is over, deepest first.</summary>
    public IReadOnlyList<SceneObject> Hovered => hovered;
    /// <summary>A handler may mark the event used; the router does not look at it, handlers that forward it can.</summary>
    public bool Used { get; private set; }
    public void Use() => Used = true;

    internal void BeginEvent() => Used = false;

    internal void Clear()
    {
        Delta = default; PressPosition = default; PressTime = 0;
        PointerPress = RawPointerPress = PointerClick = PointerDrag = PointerEnter = null;
        PointerCurrentRaycast = default; PointerPressRaycast = default;
        IsPointerDown = false; Dragging = false; EligibleForClick = false; Used = false;
        hovered.Clear();
    }

    public override string ToString() => $"Pointer {PointerId} at {Position} (press {PointerPress?.Name ?? "none"})";
}
