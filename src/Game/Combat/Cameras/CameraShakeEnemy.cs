using Engine.Scenes;
using Skyrift.Combat.Agents;

namespace Skyrift.Combat.Cameras;

/// <summary>Shakes the level camera when the enemy on this object raises the chosen event.</summary>
public class CameraShakeEnemy : Component
{
    public EnemyEvent enemyEvent = EnemyEvent.Elimination;

    protected override void Awake()
    {
        var agent = GetComponent<Agent>();
        agent?.Subscribe(Shake, AgentEventTranslator.FromEnemyEvent(enemyEvent));
    }

    static void Shake(CoreEventArgs args) => LevelCamera.Instance?.ShakeCamera();
}
