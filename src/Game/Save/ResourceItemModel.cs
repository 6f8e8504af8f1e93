using Newtonsoft.Json;
using Newtonsoft.Json.Converters;

#nullable enable

namespace Skyrift.Save;

/// <summary>
/// One currency. With a recharge timer, units that recharged since the timer's start are part of
/// <see cref="Amount"/> but not of the stored <c>amount</c> until an operation folds them in.
/// </summary>
public class ResourceItemModel
{
    [JsonProperty("amount", Order = 1)] int amount;

    /// <summary>Null for a currency that does not recharge.</summary>
    [JsonProperty(Order = 2)] public TimerModel? RechargingTimerModel { get; set; }

    [JsonProperty(Order = 3)]
    [JsonConverter(typeof(StringEnumConverter))]
    public ResourceType ResourceType { get; set; }

    /// <summary>The limit recharging fills up to; not saved (energy's is set from configuration after every load).</summary>
    [JsonIgnore] public int SoftLimit { get; set; } = int.MaxValue;

    [JsonIgnore]
    public int Amount
    {
        get
        {
            var timer = RechargingTimerModel;
            if (timer == null) return amount;
            if (timer.InfiniteTimeLeft() > 0) return SoftLimit;
            // Never lowers an amount that is above the limit, and a clock set back never takes units away.
            long recharged = Math.Max(Math.Min((long)timer.IntervalsPassed, (long)SoftLimit - amount), 0);
            return (int)Math.Min(amount + recharged, int.MaxValue);
        }
    }

    [JsonIgnore] public bool IsFull => Amount >= SoftLimit;

    /// <summary>Adds on top of the recharged amount; the result may exceed the limit and then stays above it until spent.</summary>
    public void Add(int amountToAdd)
    {
        var timer = RechargingTimerModel;
        if (timer != null)
        {
            amount = Amount;
            timer.KeepOnlyLastTimeInterval();
        }
        // Saturates: a reward on top of a hoard (or an edited file) must not wrap round to a debt.
        amount = (int)Math.Clamp((long)amount + amountToAdd, int.MinValue, int.MaxValue);
    }

    /// <summary>Spends at most the current amount; returns what was spent (0 during an unlimited period).</summary>
    public int Remove(int amountToRemove)
    {
        int current = Amount;
        if (current >= 0) amountToRemove = Math.Min(amountToRemove, current);
        var timer = RechargingTimerModel;
        if (timer != null)
        {
            if (timer.InfiniteTimeLeft() > 0) return 0;
            amount = Amount;
            // Spending from full starts a fresh interval; below full the running interval keeps counting.
            if (amount < SoftLimit) timer.KeepOnlyLastTimeInterval();
            else timer.Restart();
        }
        amount -= amountToRemove;
        return amountToRemove;
    }

    public void Set(int newAmount)
    {
        RechargingTimerModel?.Restart();
        amount = newAmount;
    }

    public void AddRechargingModel(bool looping, int timerIntervalSeconds)
    {
        RechargingTimerModel = new TimerModel { TimerIntervalSeconds = timerIntervalSeconds, Looping = looping, Enabled = true };
    }
}
