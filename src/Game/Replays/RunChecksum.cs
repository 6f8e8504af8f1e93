using Engine;
using Skyrift.Combat.Controls;
using Skyrift.Combat.LevelFlow;
using Skyrift.Combat.Pools;
using Skyrift.Save;

namespace Skyrift.Replays;

/// <summary>
/// A fingerprint of the run's state between two frames: the clock, the level's counters, the ship, every live
/// enemy, the steering and the run model. Two runs that agree on it second after second have played alike; the
/// first second they differ is where a replay left its recording. Reads only, allocates nothing.
/// </summary>
public static class RunChecksum
{
    public static int Compute()
    {
        uint h = 2166136261;
        Mix(ref h, Time.GameTimeDouble);
        var level = Level.Instance;
        if (level != null)
        {
            Mix(ref h, level.CurrentScore);
            Mix(ref h, level.CurrentCoins);
            Mix(ref h, level.PlayerLives);
            Mix(ref h, level.IsPlayerAlive ? 1 : 0);
            var ship = level.Player;
            if (ship != null)
            {
                var p = ship.Transform.Position;
                Mix(ref h, p.X); Mix(ref h, p.Y);
                var v = ship.CurrentVitals;
                Mix(ref h, v.Health); Mix(ref h, v.Shield);
            }
        }
        var enemies = InGamePoolManager.GetList<IEnemy>();
        if (enemies != null)
        {
            int live = 0;
            for (int i = 0; i < enemies.Count; i++)
            {
                var agent = enemies[i]?.Agent;
                if (agent == null || !agent.SceneObject.ActiveInHierarchy) continue;
                live++;
                var p = agent.Transform.Position;
                Mix(ref h, p.X); Mix(ref h, p.Y);
                Mix(ref h, agent.CurrentVitals.Health);
            }
            Mix(ref h, live);
        }
        Mix(ref h, PlayerInput.Direction.X); Mix(ref h, PlayerInput.Direction.Y);
        var run = PlayerModel.Instance?.CoreGameModel;
        if (run != null)
        {
            Mix(ref h, run.WavesCleared);
            Mix(ref h, run.ValidatedCoins);
            Mix(ref h, run.PerkAmounts.Count);
            Mix(ref h, run.PerkSeed);
            Mix(ref h, run.CoreGameLevel.Level);
        }
        return unchecked((int)h);
    }

    static void Mix(ref uint h, int v)
    {
        unchecked
        {
            for (int i = 0; i < 4; i++) { h ^= (byte)(v >> (8 * i)); h *= 16777619; }
        }
    }

    static void Mix(ref uint h, float v) => Mix(ref h, BitConverter.SingleToInt32Bits(v));

    static void Mix(ref uint h, double v)
    {
        long bits = BitConverter.DoubleToInt64Bits(v);
        Mix(ref h, (int)bits);
        Mix(ref h, (int)(bits >> 32));
    }
}
