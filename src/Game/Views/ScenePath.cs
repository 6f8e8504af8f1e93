using System.Text;
using Engine.Scenes;

namespace Skyrift.Views;

/// <summary>An object's full path in the scene hierarchy ("Root/Child/Leaf"), for ids and error messages.</summary>
public static class ScenePath
{
    public static string Of(SceneObject o)
    {
        if (o == null) return "<none>";
        var sb = new StringBuilder(o.Name ?? "");
        for (var t = o.Transform.Parent; t != null; t = t.Parent) sb.Insert(0, '/').Insert(0, t.SceneObject.Name ?? "");
        return sb.ToString();
    }

    public static string Of(Component c) => c == null ? "<none>" : Of(c.SceneObject);
}
