/*
 * Pins down the arithmetic of stored resources and their recharge timers. An item's amount is
 * worked out on reading, from the stored amount plus the intervals passed since the timer's start,
 * so moving the test clock is enough to recharge it. Changes to the amount fold passed intervals
 * into the stored value and move the start along. The tests go from single items and timers up to
 * ResourceModel, which creates items on demand and accepts or refuses whole spends.
 */
using Game.Testing;
using Game.Tests.Run;
using Skyrift.Save;
using Xunit;

namespace Game.Tests.Save;

public class ResourceModelTests : IDisposable
{
    readonly ModelTestScope scope = new(TestConfig.Minimal());
    public void Dispose() => scope.Dispose();

    long T => ModelTestScope.StartMs;
    /// <summary>
    /// Sets the clock relative to T, not to the previous call; negative seconds put it before the
    /// start.
    /// </summary>
    void At(double seconds) => scope.Clock.NowMs = T + (long)(seconds * 1000);

    /// <summary>
    /// The clock still stands at T when a test calls this, so the timer starts at T and later start
    /// times can be checked against it.
    /// </summary>
    ResourceItemModel FullEnergy(int limit = 20, int interval = 600)
    {
        var item = new ResourceItemModel { ResourceType = ResourceType.Energy, SoftLimit = limit };
        item.Add(limit);
        item.AddRechargingModel(true, interval);
        return item;
    }

    [Fact]
    public void SpendingFromFullRestartsTheTimerAndRechargeFillsToTheLimitOnly()
    {
        var energy = FullEnergy();
        At(5000);                       // full for a long time: the timer counted, the amount did not move
        Assert.Equal(20, energy.Amount);
        Assert.Equal(5, energy.Remove(5));
        // Over 5000 seconds the idle timer has counted eight intervals. If the start stayed at T,
        // those would refill the 5 spent units at once, so spending from full begins a new
        // interval.
        Assert.Equal(T + 5000_000, energy.RechargingTimerModel.StartTime);

        var spentAt = 5000.0;
        At(spentAt + 599);
        Assert.Equal(15, energy.Amount);
        Assert.Equal(1000, energy.RechargingTimerModel.TimeLeft);
        At(spentAt + 600);
        Assert.Equal(16, energy.Amount);
        Assert.False(energy.IsFull);
        // Five intervals bring 15 back to exactly 20; the sixteen passed at the next check still
        // give no more.
        At(spentAt + 3000);
        Assert.Equal(20, energy.Amount);
        Assert.True(energy.IsFull);
        At(spentAt + 10000);
        Assert.Equal(20, energy.Amount);
    }

    [Fact]
    public void SpendingBelowFullKeepsThePartOfTheIntervalAlreadyElapsed()
    {
        var energy = FullEnergy();
        energy.Remove(5);               // amount 15, timer started at T
        At(3 * 600 + 200);
        Assert.Equal(18, energy.Amount);
        // The three passed intervals are folded in first, 15 + 3 - 5 = 13, and the start moves by
        // those 1800 seconds only. The 200 seconds left over still count, so the next unit comes
        // 400 seconds later, not 600.
        energy.Remove(5);
        Assert.Equal(13, energy.Amount);
        Assert.Equal(T + 1800_000, energy.RechargingTimerModel.StartTime);
        At(3 * 600 + 200 + 399);
        Assert.Equal(13, energy.Amount);
        At(3 * 600 + 200 + 400);
        Assert.Equal(14, energy.Amount);
    }

    [Fact]
    public void AddingFoldsRechargeInAndMayGoAboveTheLimitWhereRechargeStops()
    {
        var energy = FullEnergy();
        energy.Remove(2);               // 18 of 20
        At(5 * 600 + 30);
        // Recharge is capped before the addition: 18 + 5 stops at 20, then 10 are added to make
        // 30, not 33. The start moves five whole intervals and keeps the extra 30 seconds.
        energy.Add(10);
        Assert.Equal(30, energy.Amount);
        Assert.Equal(T + 5 * 600_000, energy.RechargingTimerModel.StartTime);
        At(50 * 600);
        Assert.Equal(30, energy.Amount);
        Assert.Equal(30, energy.Remove(40));   // never more than there is
        Assert.Equal(0, energy.Amount);
    }

    [Fact]
    public void ClockSetBackNeverTakesUnitsAwayAndALaterFoldMovesTheStartBack()
    {
        var energy = FullEnergy();
        energy.Remove(10);              // 10, timer at T
        // -1810 seconds divided by 600 is cut towards zero, which gives -3 and not -4.
        At(-3 * 600 - 10);              // three and a bit intervals into the past
        Assert.Equal(-3, energy.RechargingTimerModel.IntervalsPassed);
        Assert.Equal(10, energy.Amount);
        // Adding nothing still folds. With the start moved back to T - 1800 seconds, the next unit
        // is due at T - 1200 instead of T + 600, so a clock set back does not hold up recharge for
        // the whole difference.
        energy.Add(0);
        Assert.Equal(10, energy.Amount);
        Assert.Equal(T - 3 * 600_000, energy.RechargingTimerModel.StartTime);
    }

    [Fact]
    public void ZeroIntervalNeverRecharges()
    {
        var energy = FullEnergy(interval: 0);
        energy.Remove(5);
        At(1_000_000);
        // An interval of zero counts as no intervals passed, instead of a division by zero or an
        // instant refill.
        Assert.Equal(0, energy.RechargingTimerModel.IntervalsPassed);
        Assert.Equal(15, energy.Amount);
    }

    /// <summary>
    /// When looping, the time left is measured within the current interval: 1300 seconds are two
    /// intervals and 100 seconds, so 500 remain. Exactly on a boundary, at 600, a full interval is
    /// left and not zero. Without looping, the time left stops at 0 once the end has passed.
    /// </summary>
    [Theory]
    [InlineData(true, 0, 600_000)]
    [InlineData(true, 250, 350_000)]
    [InlineData(true, 600, 600_000)]
    [InlineData(true, 1300, 500_000)]
    [InlineData(false, 250, 350_000)]
    [InlineData(false, 1300, 0)]
    public void TimeLeftCountsToTheNextBoundaryWhenLoopingElseToTheEnd(bool looping, int secondsLater, long expectedMs)
    {
        var timer = new TimerModel { TimerIntervalSeconds = 600, Looping = looping };
        At(secondsLater);
        Assert.Equal(expectedMs, timer.TimeLeft);
    }

    [Fact]
    public void UnlimitedPeriodReadsFullAndSpendsNothingButTheModelStillReportsSuccess()
    {
        var model = new ResourceModel();
        // Only 3 units are stored, so the 20 read during the unlimited period comes from
        // SoftLimit.
        model.Add(ResourceType.Energy, 3);
        var energy = model.Get(ResourceType.Energy);
        energy.SoftLimit = 20;
        energy.AddRechargingModel(true, 600);
        energy.RechargingTimerModel.AddInfiniteMinutes(10);
        Assert.True(energy.RechargingTimerModel.IsInfinite());

        Assert.Equal(20, model[ResourceType.Energy]);
        // The item reports how many units it really took, here none, while the model's Remove
        // reports whether the spend is allowed. Callers of the model therefore go ahead during an
        // unlimited period.
        Assert.Equal(0, energy.Remove(5));
        Assert.True(model.Remove(ResourceType.Energy, 5));
        Assert.Equal(20, model[ResourceType.Energy]);

        At(10 * 60 + 1);               // over: the stored amount plus the one interval that passed
        Assert.False(energy.RechargingTimerModel.IsInfinite());
        Assert.Equal(4, model[ResourceType.Energy]);
    }

    [Fact]
    public void UnlimitedMinutesExtendFromNowOrFromAFutureEnd()
    {
        var timer = new TimerModel();
        Assert.Equal(0, timer.InfiniteTimeLeft());
        timer.AddInfiniteMinutes(5);
        timer.AddInfiniteMinutes(5);
        Assert.Equal(10 * 60_000, timer.InfiniteTimeLeft());
        At(3600);                       // long over: a new period starts now
        // Once a period is over, the time left goes negative. Extending from that old end would
        // leave the new minute in the past, so it counts from now.
        Assert.True(timer.InfiniteTimeLeft() < 0);
        timer.AddInfiniteMinutes(1);
        Assert.Equal(60_000, timer.InfiniteTimeLeft());
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void RemovingWithoutAnItemSucceedsOnlyForNothingAndCreatesNoItem(int amount, bool expected)
    {
        var model = new ResourceModel();
        Assert.Equal(expected, model.Remove(ResourceType.Soft, amount));
        Assert.False(model.Has(ResourceType.Soft));
    }

    /// <summary>
    /// The indexer gives 0 for a missing item and leaves the model unchanged. Get stores a new item
    /// whose limit is int.MaxValue, and later calls return that same object.
    /// </summary>
    [Fact]
    public void ReadingCreatesNothingWhileGetCreatesAnUnlimitedItem()
    {
        var model = new ResourceModel();
        Assert.Equal(0, model[ResourceType.Soft]);
        Assert.False(model.Has(ResourceType.Soft));
        var soft = model.Get(ResourceType.Soft);
        Assert.Equal(int.MaxValue, soft.SoftLimit);
        Assert.Equal(ResourceType.Soft, soft.ResourceType);
        Assert.Same(soft, model.Get(ResourceType.Soft));
    }

    [Fact]
    public void RefusedSpendChangesNothing()
    {
        var model = new ResourceModel();
        model.Add(ResourceType.Soft, 40);
        // The model's Remove takes all or nothing, unlike an item's own Remove, which takes what
        // there is.
        Assert.False(model.Remove(ResourceType.Soft, 41));
        Assert.Equal(40, model[ResourceType.Soft]);
        Assert.True(model.Remove(ResourceType.Soft, 40));
        Assert.Equal(0, model[ResourceType.Soft]);
    }

    [Fact]
    public void SetRestartsTheTimerAndDebugAdvanceMovesItsStartBack()
    {
        var energy = FullEnergy();
        energy.Remove(10);
        At(900);
        // Set drops the interval that had passed and the 300 seconds of the next one. From the new
        // start, advancing by 1200 seconds gives two units, 4 to 6.
        energy.Set(4);
        Assert.Equal(T + 900_000, energy.RechargingTimerModel.StartTime);
        energy.RechargingTimerModel.DebugAdvance(1200);
        Assert.Equal(6, energy.Amount);
    }
}
