using Engine.Scenes;

namespace Skyrift.Views;

public static class UIChildren
{
    /// <summary>Hides every child at once and destroys it at the end of the frame.</summary>
    public static void DestroyAll(Transform parent)
    {
        if (parent == null) return;
        for (int i = parent.ChildCount - 1; i >= 0; i--)
        {
            var child = parent.GetChild(i).SceneObject;
            child.SetActive(false);
            SceneObject.Destroy(child);
        }
    }
}
