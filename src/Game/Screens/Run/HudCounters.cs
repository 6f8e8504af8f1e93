using System.Globalization;
using Engine;
using Skyrift.Combat.Waves;
using Skyrift.Save;
using Skyrift.Views;

namespace Skyrift.Screens.Run;

/// <summary>The coin counter, which runs up to the collected coins, and "killed/in wave".</summary>
public class HudCounters : BindingProvider
{
    public float coinsCounterSpeed = 10f;

    public BoundValue<string> Coins { get; } = new("0");
    public BoundValue<string> Enemies { get; } = new("");

    float coinsRunningValue;
    int shownCoins = int.MinValue, shownKilled = -1, shownInWave = -1;
    string coinsText = "0", enemiesText = "";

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
            coinsRunningValue += (run.CurrentCoins - coinsRunningValue) * MathF.Min(k, 1f);
            int coins = (int)MathF.Round(coinsRunningValue, MidpointRounding.ToEven);
            if (coins != shownCoins)
            {
                shownCoins = coins;
                coinsText = coins.ToString(CultureInfo.InvariantCulture);
            }
            Coins.Value = coinsText;
        }
        var spawner = FiniteSpawner.Instance;
        if (spawner == null) return;
        if (spawner.EnemiesKilledInWave != shownKilled || spawner.EnemiesInWave != shownInWave)
        {
            shownKilled = spawner.EnemiesKilledInWave;
            shownInWave = spawner.EnemiesInWave;
            enemiesText = shownKilled.ToString(CultureInfo.InvariantCulture) + "/" + shownInWave.ToString(CultureInfo.InvariantCulture);
        }
        Enemies.Value = enemiesText;
    }
}
