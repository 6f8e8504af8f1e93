/*
 * Eases the shown coin total toward the run's current coins and copies the spawner's kill counts,
 * once per Update. Both halves compare with the last shown numbers, so bindings are notified only
 * when a displayed number changes.
 */
using Engine;
using Skyrift.Combat.Waves;
using Skyrift.Save;
using Skyrift.Views;

namespace Skyrift.Screens.Run;

/// <summary>The coin counter, which runs up to the collected coins, and "killed/in wave".</summary>
public class HudCounters : BindingProvider
{
    public float coinsCounterSpeed = 10f;

    public BoundValue<CounterText> Coins { get; } = new(new CounterText("0"));
    public BoundValue<CounterText> Enemies { get; } = new(new CounterText());

    float coinsRunningValue;
    /// <summary>
    /// Starting values that no real count matches, so the first Update with a run or spawner writes
    /// its text.
    /// </summary>
    int shownCoins = int.MinValue, shownKilled = -1, shownInWave = -1;

    public float CoinsRunningValue => coinsRunningValue;

    static CoreGameModel Run => PlayerModel.Instance?.CoreGameModel;

    protected override void Awake()
    {
        base.Awake();
        coinsRunningValue = Run?.ValidatedCoins ?? 0;
    }

    protected override void Update()
    {
        var run = Run;
        if (run != null)
        {
            float k = MathF.Max(0f, Time.DeltaTime * coinsCounterSpeed);
            // Covers a share of the remaining gap: at speed 10, a 0.02 s frame takes 0 toward 100
            // to 20, then 36. The cap at 1 stops long frames from overshooting.
            coinsRunningValue += (run.CurrentCoins - coinsRunningValue) * MathF.Min(k, 1f);
            int coins = (int)MathF.Round(coinsRunningValue, MidpointRounding.ToEven);
            if (coins != shownCoins)
            {
                shownCoins = coins;
                Coins.Value.Set(coins);
                // Set alters the text without assigning Value, so the change is announced here.
                Coins.NotifyChanged();
            }
        }
        var spawner = FiniteSpawner.Instance;
        if (spawner == null) return;
        if (spawner.EnemiesKilledInWave != shownKilled || spawner.EnemiesInWave != shownInWave)
        {
            shownKilled = spawner.EnemiesKilledInWave;
            shownInWave = spawner.EnemiesInWave;
            Enemies.Value.Set(shownKilled, '/', shownInWave);
            Enemies.NotifyChanged();
        }
    }
}
