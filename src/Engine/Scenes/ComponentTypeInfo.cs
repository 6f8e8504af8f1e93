/*
 * Answers, by reflection, which callbacks a component type really overrides, so that the runtime
 * lists only those components for per-frame calls; Of reflects once per type and hands out the
 * cached instance afterwards.
 */
using System.Reflection;

namespace Engine.Scenes;

/// <summary>Which per-frame and contact-stay callbacks a component type overrides, found once per type.</summary>
internal sealed class ComponentTypeInfo
{
    public bool Update, FixedUpdate, LateUpdate, OnGUI, Pause, Focus, Quit, TriggerStay, CollisionStay;
    static readonly Dictionary<Type, ComponentTypeInfo> cache = new();

    public static ComponentTypeInfo Of(Type t)
    {
        lock (cache)
        {
            if (cache.TryGetValue(t, out var info)) return info;
            info = new ComponentTypeInfo
            {
                Update = Overrides(t, "Update"),
                FixedUpdate = Overrides(t, "FixedUpdate"),
                LateUpdate = Overrides(t, "LateUpdate"),
                OnGUI = Overrides(t, "OnGUI"),
                Pause = Overrides(t, "OnApplicationPause"),
                Focus = Overrides(t, "OnApplicationFocus"),
                Quit = Overrides(t, "OnApplicationQuit"),
                TriggerStay = Overrides(t, "OnTriggerStay2D"),
                CollisionStay = Overrides(t, "OnCollisionStay2D"),
            };
            cache[t] = info;
            return info;
        }
    }

    static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        // GetBaseDefinition leads back to where the virtual method was first declared, so a method
        // of the same name that only hides Component's gives false. An override inherited from an
        // intermediate base class still gives true.
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
