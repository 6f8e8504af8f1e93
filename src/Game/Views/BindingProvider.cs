using Engine.Scenes;
using Skyrift.Views.Bindings;

namespace Skyrift.Views;

/// <summary>
/// Base of everything that publishes bound values (views, HUD elements, cards). Its public properties of type
/// <see cref="BoundValue{T}"/> are the names its bindings refer to.
/// </summary>
public abstract class BindingProvider : Component
{
    /// <summary>Sets up every binding below, inactive ones included, so they follow values before they are first shown.</summary>
    protected override void Awake() => InitializeBindings();

    protected void InitializeBindings()
    {
        var bindings = new List<BindingBase>();
        SceneObject.GetComponentsInChildren(bindings, includeInactive: true);
        foreach (var b in bindings) b.Initialize();
    }
}
