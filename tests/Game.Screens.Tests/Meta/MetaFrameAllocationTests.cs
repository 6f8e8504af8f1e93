/*
 * Holds the idle menu and the idle talents screen to zero managed bytes over 300 frames, by
 * comparing the thread's allocation counter before and after.
 */
using Game.Testing;
using Skyrift.Save;
using Xunit;

namespace Game.Screens.Tests.Meta;

public class MetaFrameAllocationTests
{
    [Fact]
    public void AnIdleHangarAndTalentsScreenAllocateNothingPerFrame()
    {
        // The busiest idle state: energy recharging, the tutorial's arrow bobbing over the bars.
        using var s = new MetaScope(p => { p.Runs = 1; p.Resources.Add(ResourceType.Soft, 150); p.Resources.Remove(ResourceType.Energy, 3); }, ownsTalent: false);
        // These frames run before the counter is read, so one-time allocations while the screen
        // settles are not counted.
        s.Step(120);
        long before = GC.GetAllocatedBytesForCurrentThread();
        s.Step(300);
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);

        s.DismissTutorial();
        s.Tap(s.Views.BottomBar.TalentsTransform);
        s.Step(120);
        before = GC.GetAllocatedBytesForCurrentThread();
        s.Step(300);
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
