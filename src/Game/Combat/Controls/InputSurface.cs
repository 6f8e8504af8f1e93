using System.Numerics;
using Engine;
using Engine.Scenes;
using Engine.UI;
using Skyrift.Combat.Agents;
using Skyrift.Combat.Cameras;
using Skyrift.Combat.LevelFlow;

namespace Skyrift.Combat.Controls;

/// <summary>
/// The full-screen drag surface. The ship follows the finger's displacement, not its position: a drag of
/// one world unit asks the ship to move one unit from where it was when the finger went down. On desktop the
/// arrows, WASD and the gamepad stick steer too while no drag is held, and the bomb button reaches the bomb.
/// </summary>
public class InputSurface : Component, IPointerDownHandler, IPointerMoveHandler, IPointerUpHandler, IPointerExitHandler
{
    public float sensitivity = 1f;

    Vector2? inputAnchorPosition;
    Vector2 playerAnchorPosition;
    Vector2? desiredPlayerPosition;
    int dragPointer = -1;

    public Vector2? InputAnchorPosition => inputAnchorPosition;
    public Vector2? DesiredPlayerPosition => desiredPlayerPosition;

    static Player Ship
    {
        get
        {
            var level = Level.Instance;
            return level == null ? null : level.Player;
        }
    }

    protected override void Awake() => PlayerInput.IsAutoFireEnabled = true;

    /// <summary>The world point under a screen point, through the level camera (or the main camera without one).</summary>
    public static Vector2 ScreenToWorld(Vector2 screen)
    {
        var cam = LevelCamera.Instance != null ? LevelCamera.Instance.Camera : null;
        cam ??= Engine.Rendering.Camera.Main;
        return cam == null ? screen : cam.ScreenToWorldPoint(screen);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        var ship = Ship;
        if (ship == null) return;
        dragPointer = eventData.PointerId;
        inputAnchorPosition = ScreenToWorld(eventData.Position);
        playerAnchorPosition = ship.Transform.Position2D;
        desiredPlayerPosition = null;
        PlayerInput.Direction = Vector2.Zero;
    }

    public void OnPointerMove(PointerEventData eventData)
    {
        if (Ship == null || inputAnchorPosition == null || eventData.PointerId != dragPointer) return;
        desiredPlayerPosition = playerAnchorPosition + (ScreenToWorld(eventData.Position) - inputAnchorPosition.Value) * sensitivity;
    }

    public void OnPointerUp(PointerEventData eventData) => EndDrag(eventData);

    public void OnPointerExit(PointerEventData eventData) => EndDrag(eventData);

    void EndDrag(PointerEventData eventData)
    {
        if (Ship == null || eventData.PointerId != dragPointer) return;
        inputAnchorPosition = null;
        desiredPlayerPosition = null;
        dragPointer = -1;
        PlayerInput.Direction = Vector2.Zero;
    }

    protected override void Update()
    {
        PlayerInput.IsFire2Pressed = BombTrigger.Read();
        var ship = Ship;
        if (ship == null)
        {
            PlayerInput.Direction = Vector2.Zero;
            return;
        }
        if (desiredPlayerPosition == null)
        {
            PlayerInput.Direction = KeyboardDirection();
            return;
        }
        var d = desiredPlayerPosition.Value - ship.Transform.Position2D;
        // Within one world unit the ship slows down with the remaining distance.
        if (d.LengthSquared() > 1f) d = Vector2.Normalize(d);
        PlayerInput.Direction = d;
    }

    /// <summary>Arrows/WASD and the left stick, at most length 1.</summary>
    public static Vector2 KeyboardDirection()
    {
        var v = new Vector2(Engine.Input.Input.GetAxis("Horizontal"), Engine.Input.Input.GetAxis("Vertical"));
        return Mathf.ClampMagnitude(v, 1f);
    }
}
