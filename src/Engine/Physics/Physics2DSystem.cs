using Engine.Hosting;

namespace Engine.Physics;

/// <summary>Runs the physics world once per fixed step and clears it when the host is torn down.</summary>
internal sealed class Physics2DSystem : EngineSystem
{
    protected internal override void FixedStep(float dt) => PhysicsWorld.Step(dt);
    protected internal override void Reset() => PhysicsWorld.Reset();
}
