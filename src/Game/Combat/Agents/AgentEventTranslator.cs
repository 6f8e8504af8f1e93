/*
 * Lets components that name a ship or enemy event subscribe through the shared AgentEvent numbers.
 * Leading values agree and are cast; later ones are matched by name. Unknown values are logged and
 * become TranslationError, which Agent.Subscribe refuses.
 */
using Engine.Diagnostics;

namespace Skyrift.Combat.Agents;

/// <summary>Maps the ship's and the enemies' own event vocabularies onto <see cref="AgentEvent"/>.</summary>
public static class AgentEventTranslator
{
    public static AgentEvent FromPlayerEvent(PlayerEvent playerEvent)
    {
        int v = (int)playerEvent;
        // Numbers 0 to 23 agree. BombsPickup is 24 here but 26 in AgentEvent, where 24 is Drop.
        if (v >= 0 && v <= (int)PlayerEvent.CoinPickup) return (AgentEvent)v;
        if (playerEvent == PlayerEvent.BombsPickup) return AgentEvent.BombsPickup;
        if (playerEvent == PlayerEvent.FiringBomb) return AgentEvent.FiringBomb;
        Log.Error("AgentEventTranslator: Failed to translate player event: " + playerEvent);
        return AgentEvent.TranslationError;
    }

    public static AgentEvent FromEnemyEvent(EnemyEvent enemyEvent)
    {
        int v = (int)enemyEvent;
        // Only 0 to 8 agree: casting Drop, 9 here, would give PickUp.
        if (v >= 0 && v <= (int)EnemyEvent.InvincibilityEnd) return (AgentEvent)v;
        if (enemyEvent == EnemyEvent.Drop) return AgentEvent.Drop;
        if (enemyEvent == EnemyEvent.DetonationStart) return AgentEvent.DetonationStart;
        Log.Error("AgentEventTranslator: Failed to translate enemy event: " + enemyEvent);
        return AgentEvent.TranslationError;
    }
}
