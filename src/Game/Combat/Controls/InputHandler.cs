using System.Numerics;
using Engine.Input;
using Engine.Scenes;
using Skyrift.Combat.Agents;
using Skyrift.Combat.LevelFlow;

namespace Skyrift.Combat.Controls;

public enum LevelInputMethod
{
    Controls = 0,
    Pointer = 1,
    ByGameManager = 2,
}

public enum AutoFire
{
    Disabled = 0,
    Enabled = 1,
    ByGameManager = 2,
}

/// <summary>
/// The combat framework's alternative input source: steers by the controls or by pointing at where the ship
/// should go. This game steers by the drag surface; a scene may use this instead of it.
/// </summary>
/// <remarks>
/// The framework's on-screen joystick belongs to its level interface, which this game does not have; the
/// controls method reads the arrows/WASD and the gamepad stick in its place, and Space fires.
/// There is no game manager, so its choices fall back to pointer steering with auto-fire on.
/// </remarks>
public class InputHandler : Component
{
    public static InputHandler Instance { get; private set; }
    static InputHandler() => StaticReset.Register(() => Instance = null);

    public LevelInputMethod inputMethod = LevelInputMethod.Pointer;
    public AutoFire autoFire = AutoFire.Enabled;
    public bool isMovementNormalized;
    public Vector2 pointerOffset;
    public float pointerThreshold = 0.2f;

    Player player;
    bool isInitialized;

    public LevelInputMethod EffectiveInputMethod
        => inputMethod == LevelInputMethod.ByGameManager ? LevelInputMethod.Pointer : inputMethod;

    protected override void Awake()
    {
        Instance = this;
        Initializer.Subscribe(Initialize, 4);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Stage 4.</summary>
    public void Initialize()
    {
        player = Level.Instance?.Player;
        PlayerInput.IsAutoFireEnabled = autoFire != AutoFire.Disabled;
        isInitialized = true;
    }

    protected override void Update()
    {
        if (!isInitialized) return;
        var direction = Vector2.Zero;
        bool fire1;
        if (EffectiveInputMethod == LevelInputMethod.Controls)
        {
            direction = new Vector2(Engine.Input.Input.GetAxis("Horizontal"), Engine.Input.Input.GetAxis("Vertical"));
            fire1 = Engine.Input.Input.GetKey(Key.Space);
        }
        else
        {
            fire1 = Engine.Input.Input.TouchCount > 0 && Engine.Input.Input.GetTouch(0).Phase != TouchPhase.Ended;
            if (fire1 && player != null)
            {
                var world = InputSurface.ScreenToWorld(Engine.Input.Input.GetTouch(0).Position);
                direction = world + pointerOffset - player.Transform.Position2D;
                if (MathF.Abs(direction.X) < pointerThreshold) direction.X = 0f;
                if (MathF.Abs(direction.Y) < pointerThreshold) direction.Y = 0f;
            }
        }
        if (isMovementNormalized) direction = direction.Length() < 0.00001f ? Vector2.Zero : Vector2.Normalize(direction);
        PlayerInput.Direction = direction;
        PlayerInput.IsFire1Pressed = fire1;
        PlayerInput.IsFire2Pressed = BombTrigger.Read();
    }
}
