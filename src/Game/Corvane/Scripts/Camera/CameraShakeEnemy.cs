using Engine.Scenes;

namespace Corvane;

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
