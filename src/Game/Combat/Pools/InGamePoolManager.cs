using Engine.Scenes;

namespace Skyrift.Combat.Pools;

/// <summary>Implemented by objects that enter the in-game registry while active (the enemies).</summary>
public interface IInGamePool
{
    event Action OnAddToInGamePool;
    event Action OnRemoveFromInGamePool;
}

/// <summary>
/// The registry of currently active combat objects by type, so code can find or visit every enemy.
/// Enemies register under <see cref="IEnemy"/>.
/// </summary>
public static class InGamePoolManager
{
    static readonly Dictionary<Type, object> lists = new();

    static InGamePoolManager() => StaticReset.Register(ClearIndex);

    public static void ClearIndex() => lists.Clear();

    public static void AddToPool<T>(T obj) where T : class => GetOrCreate<T>().Add(obj);

    /// <summary>
    /// Removes the entry; true when no T is left afterwards (or T never had a list). Only the given entry is
    /// ever removed: an object that was not registered leaves the others in place.
    /// </summary>
    public static bool RemoveFromPool<T>(T obj) where T : class
    {
        if (!lists.TryGetValue(typeof(T), out var o)) return true;
        var list = (List<T>)o;
        list.Remove(obj);
        return list.Count == 0;
    }

    /// <summary>The live list of T, or null when none was created.</summary>
    public static List<T> GetList<T>() where T : class
        => lists.TryGetValue(typeof(T), out var o) ? (List<T>)o : null;

    public static T GetFirst<T>() where T : class
    {
        var list = GetList<T>();
        return list == null || list.Count == 0 ? null : list[0];
    }

    public static bool DoesContainItems<T>() where T : class
    {
        var list = GetList<T>();
        return list != null && list.Count > 0;
    }

    public static bool WasListCreated<T>() where T : class => lists.ContainsKey(typeof(T));

    static List<T> GetOrCreate<T>() where T : class
    {
        if (lists.TryGetValue(typeof(T), out var o)) return (List<T>)o;
        var list = new List<T>();
        lists[typeof(T)] = list;
        return list;
    }
}
