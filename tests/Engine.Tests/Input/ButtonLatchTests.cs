/*
 * Checks how ButtonLatch turns press and release events, which may arrive several to a poll, into
 * one up or down answer per poll. Press and Release record events as they come; Update takes the
 * button's level at the poll and returns what to report. A change that began and ended between
 * polls is stretched over two polls, so the game doesn't miss it.
 */
using Engine.Input;
using Xunit;

namespace Engine.Tests.Input;

public class ButtonLatchTests
{
    [Fact]
    public void APressAndReleaseBetweenTwoPollsGiveADownPollThenAnUpPoll()
    {
        var latch = new ButtonLatch();
        Assert.False(latch.Update(false));
        latch.Press();
        latch.Release();
        // The level is already up, but the unseen press is reported first; the release follows one
        // poll later.
        Assert.True(latch.Update(false));
        Assert.False(latch.Update(false));
        Assert.False(latch.Update(false));
    }

    [Fact]
    public void AReleaseAndPressBetweenTwoPollsGiveAnUpPollThenADownPoll()
    {
        var latch = new ButtonLatch();
        latch.Press();
        Assert.True(latch.Update(true));
        latch.Release();
        latch.Press();
        // The level is down, yet this poll says up, because otherwise the release between two
        // holds would be lost.
        Assert.False(latch.Update(true));
        Assert.True(latch.Update(true));
    }

    [Fact]
    public void HeldAndSlowPressesFollowTheLevel()
    {
        var latch = new ButtonLatch();
        latch.Press();
        Assert.True(latch.Update(true));
        Assert.True(latch.Update(true));
        latch.Release();
        Assert.False(latch.Update(false));
        // A press, release and press again within one poll: the button is down now and was up before.
        latch.Press(); latch.Release(); latch.Press();
        // The last report was up, so a single change to down covers all three events and no extra
        // up poll follows.
        Assert.True(latch.Update(true));
        Assert.True(latch.Update(true));
    }

    [Fact]
    public void ResetForgetsAPressThatArrivedWhileTheWindowHadNoFocus()
    {
        var latch = new ButtonLatch();
        latch.Press();
        latch.Release();
        latch.Reset();
        Assert.False(latch.Update(false));
        Assert.False(latch.Reported);
    }
}
