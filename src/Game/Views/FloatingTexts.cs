using System.Numerics;
using Engine;
using Engine.Diagnostics;
using Engine.Platform;
using Engine.Scenes;
using Engine.UI;
using Skyrift.Services.Pooling;

namespace Skyrift.Views;

/// <summary>
/// Short texts that rise and fade out over the UI ("Not enough energy" above the play button) or in the world.
/// UI texts come from two pools of their own, one behind the UI and one on top of it; world texts from the general
/// pool manager.
/// </summary>
public sealed class FloatingTexts : SingletonBehaviour<FloatingTexts>
{
    public const int PoolSize = 10;

    // ---- editor-set ----
    /// <summary>World-space text blueprint; optional.</summary>
    public Blueprint floatingTextBlueprint;
    /// <summary>UI text blueprint; optional.</summary>
    public Blueprint floatingTextUiBlueprint;
    public Transform uiFloatingTextContainerBehindUI;
    public Transform uiFloatingTextContainerTopOfUI;
    public float textZ = -1f;
    public List<FloatingTextStyle> floatingTextStyles = new();

    FloatingTextStyle defaultStyle;
    Pool textsBehindUI, textsOnTopOfUI;

    // What the pre-spawn setup places; kept here so showing a text needs no closure.
    Vector3 pendingPosition;
    int pendingStack;
    readonly Action<SceneObject> placeInWorld, placeInUi;

    public FloatingTexts()
    {
        placeInWorld = PlaceInWorld;
        placeInUi = PlaceInUi;
    }

    public FloatingTextStyle DefaultStyle => defaultStyle;

    protected override void Awake()
    {
        if (floatingTextBlueprint != null)
        {
            var manager = PoolManager.Instance;
            if (manager != null) manager.CreatePoolIfNotExists(floatingTextBlueprint, PoolSize, true);
            else Log.Warning("FloatingTexts: there is no pool manager, so world texts cannot be shown.");
        }
        if (floatingTextUiBlueprint != null)
        {
            textsBehindUI = UiPool(uiFloatingTextContainerBehindUI, "behind");
            textsOnTopOfUI = UiPool(uiFloatingTextContainerTopOfUI, "on top of");
        }
        defaultStyle = new FloatingTextStyle { Name = "Default", Color = new Color(1f, 1f, 1f, 1f), Offset = Vector3.Zero };
    }

    Pool UiPool(Transform parent, string where)
    {
        if (parent == null)
        {
            Log.Warning("FloatingTexts: no container for texts " + where + " the UI; those texts cannot be shown.");
            return null;
        }
        return Pool.CreateDynamicAndInit(parent, floatingTextUiBlueprint, PoolSize, true);
    }

    // ---- showing ----

    /// <summary>On top of the UI, above the control that has the focus (the one just tapped); the screen centre when none has.</summary>
    public FloatingText ShowFloatingTextUI(string text)
    {
        var focused = EventSystem.CurrentSelected;
        Vector2 position;
        if (focused.IsAlive())
        {
            var rect = focused.GetComponent<RectTransform>();
            if (rect != null)
            {
                var r = rect.Rect;
                position = rect.LocalToScreenPoint(new Vector2(r.Center.X, r.YMax));
            }
            else position = focused.Transform.Position2D;
        }
        else position = new Vector2(PlatformInfo.ScreenWidth * 0.5f, PlatformInfo.ScreenHeight * 0.5f);
        return ShowFloatingTextUI(text, position, null);
    }

    /// <summary>On top of the UI at a screen position (pixels, origin bottom-left).</summary>
    public FloatingText ShowFloatingTextUI(string text, Vector2 position, string styleName = null)
        => ShowInUi(textsOnTopOfUI, text, position, styleName);

    /// <summary>Behind the UI at a screen position.</summary>
    public FloatingText ShowFloatingTextBehindUI(string text, Vector2 position, string styleName = null)
        => ShowInUi(textsBehindUI, text, position, styleName);

    /// <summary>In the world, at z = <see cref="textZ"/>; texts at one spot stack upwards by <paramref name="stackPosition"/>.</summary>
    public FloatingText ShowFloatingText(string text, Vector2 position, string styleName = null, int stackPosition = 0)
        => ShowFloatingText(text, new Vector3(position.X, position.Y, textZ), styleName, stackPosition);

    public FloatingText ShowFloatingText(string text, Vector3 position, string styleName = null, int stackPosition = 0)
    {
        if (floatingTextBlueprint == null) return null;
        var style = FindStyle(styleName);
        pendingPosition = position + style.Offset;
        pendingStack = stackPosition;
        var o = PoolManager.Instance?.Spawn(floatingTextBlueprint.Name, placeInWorld);
        return Finish(o, text, style);
    }

    FloatingText ShowInUi(Pool pool, string text, Vector2 position, string styleName)
    {
        if (pool == null) return null;
        var style = FindStyle(styleName);
        pendingPosition = new Vector3(position.X + style.Offset.X, position.Y + style.Offset.Y, textZ + style.Offset.Z);
        return Finish(pool.Spawn(placeInUi), text, style);
    }

    /// <summary>The first style of that name; the default style for an empty or unknown name.</summary>
    public FloatingTextStyle FindStyle(string styleName)
    {
        if (!string.IsNullOrEmpty(styleName))
            for (int i = 0; i < floatingTextStyles.Count; i++)
                if (floatingTextStyles[i] != null && string.Equals(floatingTextStyles[i].Name, styleName, StringComparison.Ordinal))
                    return floatingTextStyles[i];
        return defaultStyle;
    }

    void PlaceInWorld(SceneObject o)
    {
        var ft = o.GetComponent<FloatingText>();
        float height = ft != null ? ft.Height : 0f;
        var p = pendingPosition;
        o.Transform.Position = new Vector3(p.X, p.Y + height * pendingStack, p.Z);
    }

    void PlaceInUi(SceneObject o)
    {
        var rect = o.GetRectTransform();
        var lp = o.Transform.LocalPosition;
        o.Transform.LocalPosition = new Vector3(lp.X, lp.Y, pendingPosition.Z);
        rect.Position = new Vector2(pendingPosition.X, pendingPosition.Y);
    }

    FloatingText Finish(SceneObject o, string text, FloatingTextStyle style)
    {
        if (o == null) return null;
        var ft = o.GetComponent<FloatingText>();
        if (ft == null)
        {
            Log.Error("FloatingTexts: '" + o.Name + "' has no FloatingText; it cannot be shown.");
            o.SetActive(false);
            return null;
        }
        ft.SetText(text);
        ft.SetColor(style.Color);
        return ft;
    }
}
