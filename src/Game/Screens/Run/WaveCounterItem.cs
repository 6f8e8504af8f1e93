using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Engine.Rendering;
using Skyrift.Combat.Waves;
using Skyrift.Services.Assets;
using Skyrift.Views;

namespace Skyrift.Screens.Run;

/// <summary>One wave of the wave counter: its number, "n/total" and an icon for angel, boss or plain waves.</summary>
public class WaveCounterItem : BindingProvider
{
    // The icon ids the HUD content and its tests use by these names.
    [SuppressMessage("Style", "IDE1006", Justification = "icon id names the HUD content uses")]
    public const string iconIdBoss = "boss";
    [SuppressMessage("Style", "IDE1006", Justification = "icon id names the HUD content uses")]
    public const string iconIdAngel = "Angel";
    [SuppressMessage("Style", "IDE1006", Justification = "icon id names the HUD content uses")]
    public const string iconIdNormal = "EnemiesLeft";

    public BoundValue<Sprite> Icon { get; } = new();
    public BoundValue<int> WaveNumber { get; } = new();
    public BoundValue<string> WaveSlashTotalString { get; } = new("");

    public void Initialize(int waveNumber, int totalWaveCount)
    {
        WaveNumber.Value = waveNumber;
        WaveSlashTotalString.Value = waveNumber.ToString(CultureInfo.InvariantCulture) + "/" + totalWaveCount.ToString(CultureInfo.InvariantCulture);
        var spawner = FiniteSpawner.Instance;
        string icon = spawner != null && spawner.IsAngelWave(waveNumber) ? iconIdAngel
            : spawner != null && spawner.IsBossWave(waveNumber) ? iconIdBoss
            : iconIdNormal;
        Icon.Value = AssetRepositoryHelper.GetIcon(icon);
    }
}
