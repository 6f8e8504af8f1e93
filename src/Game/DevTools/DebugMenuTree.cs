/*
 * Turns annotated static members into the tree that DebugMenu navigates. LoadedTypes supplies the
 * types to search, and Build passes each annotation it finds to CreateMenuItem, which adds the
 * nodes of its path. Build then attaches the member to the node it gets back.
 */
using System.Reflection;
using Engine.Diagnostics;

namespace Skyrift.DevTools;

/// <summary>Builds the developer menu's tree from the annotated static members of a set of types.</summary>
public static class DebugMenuTree
{
    /// <summary>
    /// An annotation on a private or instance member is not found with these flags.
    /// </summary>
    const BindingFlags StaticMembers = BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>The types of every loaded assembly that can carry the annotation (this one and those that reference it).</summary>
    public static IEnumerable<Type> LoadedTypes()
    {
        var own = typeof(DebugMenuAttribute).Assembly;
        string ownName = own.GetName().Name;
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.IsDynamic) continue;
            // Using the attribute requires a direct reference to its assembly, so other assemblies
            // need not have their types loaded.
            if (assembly != own && !References(assembly, ownName)) continue;
            Type[] types;
            // If some types fail to load, the exception still carries the others, with null in the
            // failed places.
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray(); }
            foreach (var t in types) yield return t;
        }
    }

    static bool References(Assembly assembly, string name)
    {
        foreach (var r in assembly.GetReferencedAssemblies())
            if (r.Name == name) return true;
        return false;
    }

    /// <summary>Functions first, then fields, then properties; the first member registered under a path wins.</summary>
    public static DebugMenuItem Build(IEnumerable<Type> types)
    {
        var root = new DebugMenuItem(null, null, null);
        // The types are gone through three times, and a lazy sequence such as LoadedTypes would
        // repeat the whole assembly scan each time.
        var list = types as IList<Type> ?? types.ToList();
        foreach (var t in list)
            foreach (var m in t.GetMethods(StaticMembers))
            {
                var a = m.GetCustomAttribute<DebugMenuAttribute>(false);
                // Null means the path was already taken, so the earlier member keeps it.
                var node = a == null ? null : CreateMenuItem(root, a);
                if (node == null) continue;
                node.MethodInfo = m;
                node.Parameters = m.GetParameters();
            }
        foreach (var t in list)
            foreach (var f in t.GetFields(StaticMembers))
            {
                var a = f.GetCustomAttribute<DebugMenuAttribute>(false);
                var node = a == null ? null : CreateMenuItem(root, a);
                if (node != null) node.FieldInfo = new FieldOrPropertyInfo(f);
            }
        foreach (var t in list)
            foreach (var p in t.GetProperties(StaticMembers))
            {
                var a = p.GetCustomAttribute<DebugMenuAttribute>(false);
                var node = a == null ? null : CreateMenuItem(root, a);
                if (node != null) node.FieldInfo = new FieldOrPropertyInfo(p);
            }
        return root;
    }

    /// <summary>Walks or makes the path's nodes; returns the entry's node, or null when the whole path already existed.</summary>
    public static DebugMenuItem CreateMenuItem(DebugMenuItem root, DebugMenuAttribute attribute)
    {
        if (attribute.Path == null)
        {
            Log.Warning("DebugMenu: an entry without a path is ignored.");
            return null;
        }
        var current = root;
        bool created = false;
        foreach (var segment in attribute.Path.Split('/'))
        {
            DebugMenuItem match = null;
            foreach (var c in current.Children)
                if (string.Equals(c.Name, segment, StringComparison.Ordinal)) match = c;
            // After "A/B", the path "A/C" reuses A and adds C, while a later "A" or a second "A/B"
            // creates nothing and yields null. "A/B/C" goes below B, which then acts as a folder
            // when selected.
            if (match != null) { current = match; created = false; continue; }
            var node = new DebugMenuItem(segment, current, attribute);
            current.Children.Add(node);
            current = node;
            created = true;
        }
        return created ? current : null;
    }
}
