namespace Engine.Scenes;

/// <summary>
/// Every static that must be cleared when a host is torn down registers its reset here. Registrations last for the
/// process (running them does not forget them), so a type registers once, from its static constructor:
/// <c>static Foo() => StaticReset.Register(() => instance = null);</c>
/// </summary>
public static class StaticReset
{
    static readonly List<Action> resets = new();
    static readonly object gate = new();
    public static void Register(Action reset) { lock (gate) if (!resets.Contains(reset)) resets.Add(reset); }
    public static void ResetAll()
    {
        Action[] copy;
        lock (gate) copy = resets.ToArray();
        foreach (var r in copy)
        {
            try { r(); } catch (Exception e) { Diagnostics.Log.Exception(e, "StaticReset"); }
        }
    }
}

/// <summary>A component singleton: Instance finds the first component of its type in the loaded scenes and caches it. It never creates one.</summary>
public abstract class SingletonBehaviour<T> : Component where T : SingletonBehaviour<T>
{
    static T? instance;
    static SingletonBehaviour() => StaticReset.Register(() => instance = null);

    public static T? Instance
    {
        get
        {
            if (instance == null || instance.IsDestroyed)
            {
                instance = SceneObject.FindObjectOfType<T>();
            }
            return instance;
        }
    }

    public static bool HasInstance => Instance != null;
}

/// <summary>A plain singleton created on first access.</summary>
public abstract class Singleton<T> where T : class, new()
{
    static T? instance;
    static Singleton() => StaticReset.Register(() => instance = null);

    public static T Instance => instance ??= new T();
}
