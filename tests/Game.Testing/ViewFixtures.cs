/*
 * Gives view-binding tests a provider with bound values of several types, a way to attach bindings
 * to it, and a count of logged errors. Provider runs the test's build callback inside a blueprint,
 * and that callback can call Bind to hang a binding object under the root. After the test has
 * changed values, Errors searches a snapshot of the log sink for the failures it expects.
 */
using System.Numerics;
using Engine;
using Engine.Diagnostics;
using Engine.Scenes;
using Engine.UI;
using Skyrift.Views;
using Skyrift.Views.Bindings;

namespace Game.Testing;

/// <summary>A provider with one bound value of each kind the tests need.</summary>
public class SampleProvider : BindingProvider
{
    public BoundValue<string> Title { get; } = new("start");
    public BoundValue<float> Progress { get; } = new();
    public BoundValue<bool> Flag { get; } = new();
    public BoundValue<int> Count { get; } = new();
    public BoundValue<Color> Tint { get; } = new();
    public BoundValue<Vector2> Size2 { get; } = new();
    public BoundValue<Vector3> Size3 { get; } = new();
    public BoundValue<Engine.Rendering.Sprite> Icon { get; } = new();
    public BoundValue<SampleItem> Item { get; } = new();
    public BoundValue<List<int>> Items { get; } = new();
    public BoundValue<object> Anything { get; } = new();
    public BoundValue<CounterText> Counter { get; } = new(new CounterText("0"));
    public string NotBound => "plain";
}

public class SampleItem
{
    public string Name { get; set; }
    public SampleItem Child { get; set; }
    public int Level { get; set; }
}

public static class ViewFixtures
{
    /// <summary>A provider object with a child object per binding (the bindings are added by <paramref name="build"/>).</summary>
    public static SampleProvider Provider(Action<SceneObject, SampleProvider> build)
    {
        // The caller gets the provider found on the instantiated object, so work with the returned
        // one and not with a reference kept from build.
        var bp = new Blueprint("SampleProvider", root =>
        {
            root.GetRectTransform();
            var p = root.AddComponent<SampleProvider>();
            build(root, p);
        });
        return SceneObject.Instantiate(bp).GetComponent<SampleProvider>();
    }

    public static T Bind<T>(SceneObject parent, BindingProvider context, string path, string name = "Bound") where T : BindingBase, new()
    {
        var o = new SceneObject(name, parent.Transform);
        o.GetRectTransform();
        var b = o.AddComponent<T>();
        // Context and path are assigned after AddComponent, so the binding has neither while it is
        // being added.
        b.Context = context;
        b.PropertyName = path;
        return b;
    }

    public static int Errors(MemoryLogSink sink, string containing)
    {
        int n = 0;
        // Only error-level entries count, and the text match is case-sensitive.
        foreach (var e in sink.Snapshot()) if (e.Level == LogLevel.Error && e.Message.Contains(containing)) n++;
        return n;
    }
}
