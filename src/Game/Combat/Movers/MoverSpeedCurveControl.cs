using Engine;
using Engine.Diagnostics;
using Engine.Scenes;

namespace Skyrift.Combat.Movers;

/// <summary>Sets its mover's speed from a curve over the seconds since activation, times the mover's own speed.</summary>
public class MoverSpeedCurveControl : Component
{
    public Curve curve = Curve.Constant(1f);
    public Mover mover;
    public float TimeOnEnable;

    protected override void Awake()
    {
        mover ??= GetComponent<Mover>();
        if (mover == null) Log.Error("MoverSpeedCurveControl: Cannot find a mover to control, please make sure to apply mover speed curve control to game objects with a mover.");
    }

    protected override void OnEnable() => TimeOnEnable = Time.TimeSinceStart;

    protected override void Update()
    {
        if (mover == null || curve == null) return;
        mover.CurrentSpeed = curve.Evaluate(Time.TimeSinceStart - TimeOnEnable) * mover.speed;
    }
}
