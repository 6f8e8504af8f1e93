/*
 * Checks, through the runtime's own counts and a journal of callbacks, that a child hidden from
 * its parent's OnDisable is fully disabled. Build puts the hiding component on the parent and the
 * components under test on the child. Each test needs a live host and one step first, so that
 * these are enabled and listed before the parent is switched off.
 */
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Scenes;
using Xunit;

namespace Engine.Tests.Scenes;

/// <summary>
/// A parent whose OnDisable switches a child off (an effect hidden when its owner goes): the child's switch-off
/// happens while the parent is already inactive, so it reaches no callback on its own. The runtime must still
/// disable the child's components, or they stay listed, and with them the whole destroyed tree.
/// </summary>
public class DeactivationLeakTests
{
    sealed class HidesChildOnDisable : Component
    {
        public SceneObject child;
        protected override void OnDisable() => child.SetActive(false);
    }

    /// <summary>
    /// Exists to be counted in the Update list; its body can stay empty because nothing looks at
    /// its effect.
    /// </summary>
    sealed class Ticker : Component
    {
        protected override void Update() { }
    }

    static (SceneObject root, Probe probe) Build()
    {
        var root = new SceneObject("owner");
        var child = new SceneObject("light", root.Transform);
        var probe = child.AddComponent<Probe>();
        child.AddComponent<SpriteRenderer>().Sprite = null;
        child.AddComponent<Ticker>();
        root.AddComponent<HidesChildOnDisable>().child = child;
        return (root, probe);
    }

    static int Listed(string system)
    {
        foreach (var pair in RuntimeRegistrations.Snapshot()) if (pair.Key == system) return pair.Value;
        // An unknown name throws instead of giving 0, which would let a check for zero pass
        // without looking at anything.
        throw new KeyNotFoundException(system);
    }

    [Theory]
    [InlineData("deactivated")]
    [InlineData("destroyed")]
    [InlineData("deactivated, then destroyed")]
    public void ChildSwitchedOffByItsParentsOnDisableIsDisabledAndUnlisted(string how)
    {
        using var host = new HeadlessHost();
        var errors = new MemoryLogSink();
        Log.AddSink(errors);
        var (root, probe) = Build();
        host.Step();
        // Shows that the child was listed to begin with; otherwise the zeros at the end would
        // prove nothing.
        Assert.Equal(1, RenderSystem.RendererCount);
        Assert.True(Listed("Update") >= 2);
        // The journal is static, so older entries are dropped to count only what the switch-off
        // causes.
        Probe.Journal.Clear();

        // "deactivated, then destroyed" matches both conditions and runs both lines; the other two
        // cases run one each.
        if (how.StartsWith("deactivated", StringComparison.Ordinal)) root.SetActive(false);
        if (how.EndsWith("destroyed", StringComparison.Ordinal)) SceneObject.Destroy(root);
        host.Step();

        Assert.False(probe.IsActiveAndEnabled);
        // Once, not at least once: destroying an object that is already inactive must not disable
        // its components again.
        Assert.Equal(1, Probe.Journal.Count(e => e == "p.OnDisable"));
        Assert.Equal(0, RenderSystem.RendererCount);
        Assert.Equal(0, Listed("Update"));
        Assert.False(errors.Contains("still enabled"), "the safety net should not be needed");
        Log.RemoveSink(errors);
    }

    [Fact]
    public void ReactivatingAfterTheParentHidTheChildLeavesItOffUntilSwitchedOnAgain()
    {
        using var host = new HeadlessHost();
        var (root, probe) = Build();
        host.Step();
        root.SetActive(false);
        // The child was switched off by its own SetActive call, and bringing the parent back does
        // not undo that.
        root.SetActive(true);
        host.Step();
        Assert.False(probe.IsActiveAndEnabled);
        Assert.Equal(0, RenderSystem.RendererCount);
        // No step follows, so the child must be enabled and listed by the time SetActive returns.
        probe.SceneObject.SetActive(true);
        Assert.True(probe.IsActiveAndEnabled);
        Assert.Equal(1, RenderSystem.RendererCount);
    }
}
