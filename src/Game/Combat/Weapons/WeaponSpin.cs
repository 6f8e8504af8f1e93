using Engine;
using Engine.Scenes;

namespace Skyrift.Combat.Weapons;

/// <summary>Turns a weapon about the depth axis as it fires: spirals when it turns on, sweeps when it swings back and forth.</summary>
public class WeaponSpin : Component
{
    /// <summary>Degrees per second.</summary>
    public float degreesPerSecond = 90f;
    /// <summary>Degrees either side of the start; 0 turns all the way round.</summary>
    public float sweepAngle;

    float startRotation, elapsed;

    protected override void Awake() => startRotation = Transform.LocalRotation;

    protected override void OnEnable()
    {
        elapsed = 0f;
        Transform.LocalRotation = startRotation;
    }

    protected override void Update()
    {
        elapsed += Time.DeltaTime;
        float turn = degreesPerSecond * elapsed;
        if (sweepAngle > 0f) turn = Mathf.PingPong(turn + sweepAngle, sweepAngle * 2f) - sweepAngle;
        Transform.LocalRotation = AngleConvention.Normalize(startRotation + turn);
    }
}
