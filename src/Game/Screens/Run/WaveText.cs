using System.Globalization;
using Skyrift.Combat.Waves;
using Skyrift.Views;

namespace Skyrift.Screens.Run;

/// <summary>"Wave 3 / 10".</summary>
public class WaveText : BindingProvider
{
    public BoundValue<string> Text { get; } = new("");

    int shownWave = -1, shownTotal = -1;
    string text = "";

    protected override void Update()
    {
        var spawner = FiniteSpawner.Instance;
        if (spawner == null) return;
        int wave = spawner.WaveBreaksWaited + 1, total = spawner.WaveBreakCount + 1;
        // Built only when a number changes; the bound value is still set every frame.
        if (wave != shownWave || total != shownTotal)
        {
            shownWave = wave;
            shownTotal = total;
            text = string.Format(CultureInfo.InvariantCulture, "Wave {0} / {1}", wave, total);
        }
        Text.Value = text;
    }
}
