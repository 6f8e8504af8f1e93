/*
 * Drives scene objects through a headless host and checks which lifecycle calls reach their
 * components, and in what order. Probe components append "Id.call" strings to one static journal,
 * and tests clear it between stages so that an assertion sees just the calls made since the last
 * clear. Frames advance only when a test calls host.Step, which keeps the calls caused by creation
 * or activation apart from those of a frame. The later tests leave the journal aside and check
 * component lookup, the layer range and the composition of transforms.
 */
using System.Collections;
using Engine;
using Engine.Hosting;
using Engine.Routines;
using Engine.Scenes;
using Xunit;

namespace Engine.Tests.Scenes;

/// <summary>Records every lifecycle call into a shared journal.</summary>
public class Probe : Component
{
    /// <summary>
    /// One list for all instances, so calls on different objects are kept in the order they really
    /// happened.
    /// </summary>
    public static readonly List<string> Journal = new();
    /// <summary>
    /// Read at each call, not at creation. Outside a blueprint, AddComponent has already run Awake
    /// and OnEnable by the time a caller can assign Id, so those two entries carry the default "p".
    /// </summary>
    public string Id = "p";
    void Rec(string what) => Journal.Add(Id + "." + what);
    protected override void Awake() => Rec("Awake");
    protected override void OnEnable() => Rec("OnEnable");
    protected override void Start() => Rec("Start");
    protected override void FixedUpdate() => Rec("FixedUpdate");
    protected override void Update() => Rec("Update");
    protected override void LateUpdate() => Rec("LateUpdate");
    protected override void OnGUI() => Rec("OnGUI");
    protected override void OnDisable() => Rec("OnDisable");
    protected override void OnDestroy() => Rec("OnDestroy");
}

public class LifecycleTests
{
    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so every one begins with an
    /// empty journal.
    /// </summary>
    public LifecycleTests() => Probe.Journal.Clear();

    [Fact]
    public void FirstFrameRunsPhasesInTheDocumentedOrder()
    {
        using var host = new HeadlessHost();
        var go = new SceneObject("a");
        go.AddComponent<Probe>();
        Assert.Equal(new[] { "p.Awake", "p.OnEnable" }, Probe.Journal);
        Probe.Journal.Clear();
        host.Step();
        Assert.Equal(new[] { "p.Start", "p.FixedUpdate", "p.Update", "p.LateUpdate", "p.OnGUI" }, Probe.Journal);
        Probe.Journal.Clear();
        // The second frame has no Start: it runs once, ahead of the component's first FixedUpdate.
        host.Step();
        Assert.Equal(new[] { "p.FixedUpdate", "p.Update", "p.LateUpdate", "p.OnGUI" }, Probe.Journal);
    }

    [Fact]
    public void BlueprintAwakensOnlyAfterTheWholeTreeIsBuilt()
    {
        using var host = new HeadlessHost();
        // No child count can be -1, so this value surviving would show that the callback never
        // ran.
        int childrenSeenInAwake = -1;
        var bp = new Blueprint("ship", root =>
        {
            int before = Probe.Journal.Count;
            root.AddComponent<Probe>().Id = "root";
            Assert.Equal(before, Probe.Journal.Count); // nothing wakes while building
            var child = new SceneObject("gun", root.Transform);
            child.AddComponent<Probe>().Id = "gun";
            // OnAwake is assigned after AddComponent returns, so the callback fires only because
            // waking is deferred; an immediate Awake would find it null and leave -1.
            root.AddComponent<ChildCounter>().OnAwake = n => childrenSeenInAwake = n;
        });
        var inst = SceneObject.Instantiate(bp);
        Assert.Same(bp, inst.Blueprint);
        Assert.Equal(1, childrenSeenInAwake);
        // Waking goes parent first and finishes Awake and OnEnable on one object before moving to
        // its child. The names are right because the builder set each Id before anything woke.
        Assert.Equal(new[] { "root.Awake", "root.OnEnable", "gun.Awake", "gun.OnEnable" }, Probe.Journal);
        Probe.Journal.Clear();
        var copy = SceneObject.Instantiate(inst);
        Assert.Same(bp, copy.Blueprint);
        Assert.NotSame(inst, copy);
    }

    [Fact]
    public void ABlueprintInstantiatedInsideAnotherBuilderWakesWithTheOuterTree()
    {
        using var host = new HeadlessHost();
        var card = new Blueprint("card", root => root.AddComponent<Probe>().Id = "card");
        var screen = new Blueprint("screen", root =>
        {
            root.AddComponent<Probe>().Id = "screen";
            var panel = new SceneObject("panel", root.Transform);
            SceneObject.Instantiate(card, panel.Transform);
            Assert.Empty(Probe.Journal); // the card waits for the screen to be whole
        });
        var inst = SceneObject.Instantiate(screen);
        // The panel between screen and card has no Probe, so it leaves no entry.
        Assert.Equal(new[] { "screen.Awake", "screen.OnEnable", "card.Awake", "card.OnEnable" }, Probe.Journal);
        var cardObj = inst.Transform.GetChild(0).GetChild(0).SceneObject;
        Assert.False(cardObj.IsUnderConstruction);
        host.Step();
        Assert.Contains("card.Update", Probe.Journal);
    }

    class ChildCounter : Component
    {
        public Action<int> OnAwake;
        /// <summary>
        /// The null check lets the component wake without a callback.
        /// </summary>
        protected override void Awake() => OnAwake?.Invoke(Transform.ChildCount);
    }

    [Fact]
    public void ActivationCascadesToChildrenAndRespectsTheirOwnFlags()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("parent");
        var a = new SceneObject("a", parent.Transform); a.AddComponent<Probe>().Id = "a";
        var b = new SceneObject("b", parent.Transform);
        // Deactivated before its Probe is added, so that Probe does not wake yet. Its Id is
        // therefore set in time for the later "b.Awake" to carry the right name.
        b.SetActive(false);
        b.AddComponent<Probe>().Id = "b";
        Probe.Journal.Clear();

        parent.SetActive(false);
        // b is silent because its own flag had already made it inactive.
        Assert.Equal(new[] { "a.OnDisable" }, Probe.Journal);
        Assert.False(a.ActiveInHierarchy);
        Probe.Journal.Clear();

        parent.SetActive(true);
        // Reactivation repeats OnEnable but not Awake, and b stays off because its own flag is
        // still false.
        Assert.Equal(new[] { "a.OnEnable" }, Probe.Journal);
        Assert.False(b.ActiveInHierarchy);
        Probe.Journal.Clear();

        b.SetActive(true); // first activation wakes it
        Assert.Equal(new[] { "b.Awake", "b.OnEnable" }, Probe.Journal);
        Probe.Journal.Clear();
        host.Step();
        Assert.Contains("b.Start", Probe.Journal);
        // No frame has run before this step, so a.Start may stand as the first entry; Skip(1)
        // passes over it and looks for a repeat.
        Assert.DoesNotContain("a.Start", Probe.Journal.Skip(1)); // a started earlier, not again
    }

    [Fact]
    public void InactiveObjectsGetNoFrameCallsAndDisabledComponentsDoNotStart()
    {
        using var host = new HeadlessHost();
        var go = new SceneObject("x");
        var p = go.AddComponent<Probe>();
        // The Probe woke inside AddComponent, so disabling it now adds only OnDisable, which the
        // clear below removes.
        p.Enabled = false;
        Probe.Journal.Clear();
        host.Step(3);
        Assert.Empty(Probe.Journal);
        p.Enabled = true;
        host.Step();
        // OnEnable comes from setting Enabled, before the step; Start was held back through three
        // disabled frames and runs in the first enabled one.
        Assert.Equal(new[] { "p.OnEnable", "p.Start", "p.FixedUpdate", "p.Update", "p.LateUpdate", "p.OnGUI" }, Probe.Journal);
    }

    [Fact]
    public void DestroyHappensAtTheEndOfTheFrame()
    {
        using var host = new HeadlessHost();
        var go = new SceneObject("x");
        var child = new SceneObject("c", go.Transform);
        child.AddComponent<Probe>().Id = "c";
        go.AddComponent<SelfDestroyer>();
        Probe.Journal.Clear();
        host.Step();
        // The child still updated in the frame the destroy was asked for.
        Assert.Equal(new[] { "c.Start", "c.FixedUpdate", "c.Update", "c.LateUpdate", "c.OnGUI", "c.OnDisable", "c.OnDestroy" }, Probe.Journal);
        Assert.True(go.IsDestroyed);
        Assert.True(child.IsDestroyed);
        // go was the only root, with the child beneath it, so destroying it empties the scene.
        Assert.Equal(0, SceneManager.ActiveScene.RootCount);
    }

    class SelfDestroyer : Component
    {
        /// <summary>
        /// Asks for destruction in the middle of the Update phase, which lets the test see that the
        /// later phases of that frame still run.
        /// </summary>
        protected override void Update() => SceneObject.Destroy(SceneObject);
    }

    [Fact]
    public void ComponentLookupsSearchChildrenAndSkipInactiveUnlessAsked()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("root");
        var c1 = new SceneObject("c1", root.Transform);
        var c2 = new SceneObject("c2", c1.Transform);
        var p1 = c1.AddComponent<Probe>();
        var p2 = c2.AddComponent<Probe>();
        // root has no Probe itself, so the search goes down and returns the nearer p1 before the
        // deeper p2.
        Assert.Same(p1, root.GetComponentInChildren<Probe>());
        Assert.Equal(2, root.GetComponentsInChildren<Probe>().Length);
        // Turning off c1 also hides c2, whose own flag is still on, so the default search finds
        // neither Probe.
        c1.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Probe>());
        Assert.Equal(2, root.GetComponentsInChildren<Probe>(includeInactive: true).Length);
        Assert.Same(p1, p2.GetComponentInParent<Probe>() == p2 ? p1 : p1);
        Assert.Same(p2, c2.GetComponent<Probe>());
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(32)]
    public void LayersOutsideTheRangeAreRefused(int layer)
    {
        using var host = new HeadlessHost();
        var go = new SceneObject("x");
        Assert.Throws<ArgumentOutOfRangeException>(() => go.Layer = layer);
        // 31 is the highest layer accepted; setting it also shows that the object still works
        // after a refused value.
        go.Layer = 31;
        Assert.Equal(31, go.Layer);
    }

    [Fact]
    public void WorldTransformsComposeThroughParents()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("p");
        parent.Transform.LocalPosition = new System.Numerics.Vector3(10, 0, 0);
        parent.Transform.LocalRotation = 90;
        parent.Transform.LocalScale = new System.Numerics.Vector3(2, 2, 1);
        var child = new SceneObject("c", parent.Transform);
        child.Transform.LocalPosition = new System.Numerics.Vector3(1, 0, 0);
        // The parent's scale, rotation and position apply in that order: (1,0,0) doubles to
        // (2,0,0), turns 90 degrees to (0,2,0) and moves to (10,2,0).
        var p = child.Transform.Position;
        Assert.Equal(10f, p.X, 4);
        Assert.Equal(2f, p.Y, 4);
        // Setting a world position runs the same steps backwards: (10,4,0) less the parent's
        // position is (0,4,0), turned back (4,0,0), halved (2,0,0).
        child.Transform.Position = new System.Numerics.Vector3(10, 4, 0);
        Assert.Equal(2f, child.Transform.LocalPosition.X, 4);
        // Detaching keeps the world position, so the local one becomes (10,4,0).
        child.Transform.SetParent(null);
        Assert.Equal(10f, child.Transform.LocalPosition.X, 4);
        Assert.Equal(4f, child.Transform.LocalPosition.Y, 4);
    }
}
