using Engine.Scenes;
using Skyrift.Combat.Agents;

namespace Skyrift.Combat.Cameras;

/// <summary>Shakes the level camera when the ship on this object raises the chosen event.</summary>
public class CameraShakePlayer : Component
{
    public PlayerEvent playerEvent = PlayerEvent.TakeHit;

    protected override void Awake()
    {
        var player = GetComponent<Player>();
        player?.Subscribe(Shake, AgentEventTranslator.FromPlayerEvent(playerEvent));
    }

    static void Shake(CoreEventArgs args) => LevelCamera.Instance?.ShakeCamera();
}
