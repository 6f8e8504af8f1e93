using System.Reflection;
using Engine.Diagnostics;
using Engine.Scenes;
using Game.Testing;
using Skyrift.Content.Blueprints;
using Skyrift.Content.Scenes;
using Xunit;

namespace Game.Combat.Tests.LevelFlow;

/// <summary>
/// Every blueprint of the game, built, with every part of it switched on (as its effects would be in play),
/// switched off as a pool would, then destroyed: afterwards no runtime system may still list anything of it.
/// A component left listed keeps its whole destroyed tree alive, and a long session grows without bound.
/// </summary>
public class BlueprintTeardownTests
{
    [Fact]
    public void NoBlueprintLeavesAComponentListedAfterItsObjectIsDestroyed()
    {
        using var s = new BootScope();
        try
        {
            // A whole boot into the first run registers what the flow builds; the rest is made from the content catalogs.
            s.Launch();
            s.StepUntilSettledIn("World1");
            RegisterEveryContentBlueprint();
            foreach (var name in SceneCatalog.Names.Where(n => n.StartsWith("World", StringComparison.Ordinal)).ToList())
            {
                SceneManager.LoadScene(name);
                s.Host.Step(3);
            }
            var names = BlueprintCatalog.Names.OrderBy(n => n, StringComparer.Ordinal).ToList();
            Assert.True(names.Count > 40, "only " + names.Count + " blueprints were found");

            DestroyEverything(s);
            Assert.Equal("", Leftovers());

            var leaks = new List<string>();
            foreach (var name in names)
            {
                var root = SceneObject.Instantiate(BlueprintCatalog.Get(name));
                s.Host.Step();
                if (!root.IsDestroyed)
                {
                    SwitchOnEverything(root);
                    s.Host.Step();
                }
                // Taken back by a pool first, then gone with its scene.
                if (!root.IsDestroyed) root.SetActive(false);
                s.Host.Step();
                DestroyEverything(s);
                var left = Leftovers();
                if (left.Length > 0) leaks.Add(name + ": " + left);
            }
            Assert.True(leaks.Count == 0, string.Join("\n", leaks));
        }
        finally { BootScope.DeleteFolder(s.Folder); }
    }

    static void RegisterEveryContentBlueprint()
    {
        foreach (var type in typeof(EnemyBlueprints).Assembly.GetTypes())
        {
            if (type.Namespace == null || !type.Namespace.StartsWith("Skyrift.Content", StringComparison.Ordinal)) continue;
            if (type.ContainsGenericParameters) continue;
            foreach (var p in type.GetProperties(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
                if (p.PropertyType == typeof(Blueprint) && p.GetIndexParameters().Length == 0) p.GetValue(null);
            foreach (var m in type.GetMethods(BindingFlags.Static | BindingFlags.Public))
            {
                var ps = m.GetParameters();
                if (m.ReturnType != typeof(Blueprint) || ps.Length != 1) continue;
                if (ps[0].ParameterType.IsEnum)
                    foreach (var value in Enum.GetValues(ps[0].ParameterType)) m.Invoke(null, new[] { value });
                else if (ps[0].ParameterType == typeof(int))
                    for (int world = 1; world <= 3; world++) m.Invoke(null, new object[] { world });
            }
        }
    }

    static void SwitchOnEverything(SceneObject o)
    {
        o.SetActive(true);
        var t = o.Transform;
        var children = new List<SceneObject>();
        for (int i = 0; i < t.ChildCount; i++) children.Add(t.GetChild(i).SceneObject);
        foreach (var child in children) SwitchOnEverything(child);
    }

    static void DestroyEverything(BootScope s)
    {
        for (int round = 0; round < 3; round++)
        {
            var scenes = new List<Scene> { SceneManager.PersistentScene };
            for (int i = 0; i < SceneManager.SceneCount; i++) scenes.Add(SceneManager.GetSceneAt(i));
            foreach (var scene in scenes)
                foreach (var root in scene.GetRootObjects()) SceneObject.Destroy(root);
            s.Host.Step();
        }
    }

    static string Leftovers()
        => string.Join(", ", RuntimeRegistrations.Snapshot().Where(p => p.Value != 0).Select(p => p.Key + " " + p.Value));
}
