/*
 * Checks that callbacks given to StaticReset run at each host disposal, and that registering the
 * same one twice has no added effect.
 */
using Engine.Hosting;
using Engine.Scenes;
using Xunit;

namespace Engine.Tests.Scenes;

public class StaticResetTests
{
    /// <summary>Registers the way the game's types do: once, from its static constructor.</summary>
    static class Holder
    {
        public static int Value;
        /// <summary>
        /// Runs once per process, at the first write to Value, so the registration has to outlast
        /// each disposal for the second and third rounds to pass.
        /// </summary>
        static Holder() => StaticReset.Register(() => Value = 0);
    }

    static int countedRuns;
    static void CountRun() => countedRuns++;

    [Fact]
    public void AResetRegisteredFromAStaticConstructorRunsAtEveryHostDisposalNotOnlyTheFirst()
    {
        for (int i = 0; i < 3; i++)
        {
            using (new HeadlessHost()) Holder.Value = i + 1;
            Assert.Equal(0, Holder.Value);
        }
    }

    [Fact]
    public void TheSameResetRegisteredTwiceRunsOncePerDisposal()
    {
        StaticReset.Register(CountRun);
        StaticReset.Register(CountRun);
        countedRuns = 0;
        new HeadlessHost().Dispose();
        Assert.Equal(1, countedRuns);
        new HeadlessHost().Dispose();
        Assert.Equal(2, countedRuns);
    }
}
