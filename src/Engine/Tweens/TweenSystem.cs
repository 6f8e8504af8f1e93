using Engine.Hosting;

namespace Engine.Tweens;

/// <summary>Advances every tween once per frame, after the components' Update and the routines.</summary>
public sealed class TweenSystem : EngineSystem
{
    protected internal override void Update() => TweenManager.Update(Time.DeltaTime, Time.UnscaledDeltaTime);
    protected internal override void Reset() => TweenManager.Reset();
}
