using System.Numerics;
using Engine;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Scenes;

namespace Skyrift.Combat.Scenery;

/// <summary>The world size of an object's sprite, for the background size that fields and the camera use.</summary>
public static class Dimensions
{
    public static float FindWidth(SceneObject obj) => Find(obj, width: true);

    public static float FindHeight(SceneObject obj) => Find(obj, width: false);

    static float Find(SceneObject obj, bool width)
    {
        var renderer = obj?.GetComponent<SpriteRenderer>();
        if (renderer == null || renderer.Sprite == null)
        {
            Log.Error("Dimensions: game object named: " + obj?.Name + " which you are trying to find its size is neither a mesh nor a sprite. The FindWidth/Height method cannot function.");
            return 0f;
        }
        var b = renderer.Bounds;
        return width ? b.Width : b.Height;
    }

    /// <summary>The rectangle of that size centred on the world origin.</summary>
    public static Rect Vector2ToRect(Vector2 size) => new(-size.X / 2f, -size.Y / 2f, size.X, size.Y);
}
