using System.Globalization;
using Skyrift.Save;
using Skyrift.Views;

namespace Skyrift.Screens.Meta;

/// <summary>
/// The bar along the top of the screen: energy with its recharge countdown and the soft currency. The view
/// manager shows it while an open view asks for it. Texts are rebuilt only when a number changes.
/// </summary>
public class TopBarView : ViewBase
{
    public BoundValue<string> EnergyText { get; } = new("");
    public BoundValue<string> EnergyTimerText { get; } = new("");
    public BoundValue<string> SoftText { get; } = new("");
    public BoundValue<bool> IsEnergyFull { get; } = new(true);

    int shownSoft = int.MinValue, shownEnergy = int.MinValue, shownLimit = int.MinValue;
    long shownTimerSeconds = long.MinValue;
    bool shownFull, anyShown;

    protected override void OnOpen() => Refresh();

    protected override void Update() => Refresh();

    public void Refresh()
    {
        var player = PlayerModel.Instance;
        if (player == null) return;
        var c = CultureInfo.InvariantCulture;
        int soft = player.Resources[ResourceType.Soft];
        if (soft != shownSoft)
        {
            shownSoft = soft;
            SoftText.Value = soft.ToString(c);
        }
        var energy = player.Resources.Get(ResourceType.Energy);
        int amount = energy.Amount, limit = energy.SoftLimit;
        if (amount != shownEnergy || limit != shownLimit)
        {
            shownEnergy = amount;
            shownLimit = limit;
            EnergyText.Value = amount.ToString(c) + "/" + limit.ToString(c);
        }
        bool full = amount >= limit;
        if (full != shownFull || !anyShown)
        {
            shownFull = full;
            anyShown = true;
            IsEnergyFull.Value = full;
        }
        // When full the countdown keeps its last text.
        if (full) return;
        var timer = energy.RechargingTimerModel;
        if (timer == null) return;
        long left = Math.Max(0L, timer.TimeLeft);
        long seconds = left / 1000;
        if (seconds == shownTimerSeconds) return;
        shownTimerSeconds = seconds;
        EnergyTimerText.Value = FormatTimeLeft(left);
    }

    /// <summary>Milliseconds as "mm:ss" of the span: whole hours are not shown.</summary>
    public static string FormatTimeLeft(long milliseconds)
        => TimeSpan.FromMilliseconds(Math.Max(0L, milliseconds)).ToString(@"mm\:ss", CultureInfo.InvariantCulture);
}
