using Engine.Scenes;

namespace Skyrift.Views.Bindings;

/// <summary>Shows one object while the value resolves to true and another while it resolves to false.</summary>
public class BindingObjectActive : BindingBase
{
    public SceneObject activeOnTrue;
    public SceneObject activeOnFalse;

    public override void UpdateValue()
    {
        base.UpdateValue();
        if (!IsResolved) return;
        bool b = GetValueResolveBoolean();
        // One object in both fields follows the value.
        if (activeOnTrue != null && activeOnTrue == activeOnFalse) { Set(activeOnTrue, b); return; }
        Set(activeOnTrue, b);
        Set(activeOnFalse, !b);
    }

    static void Set(SceneObject o, bool active)
    {
        if (o.IsAlive() && o.ActiveSelf != active) o.SetActive(active);
    }
}
