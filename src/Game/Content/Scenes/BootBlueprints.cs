/*
 * Registers builders for the objects that outlive a scene and keeps the returned handles for the
 * boot to use. Register must run before a scene builder reads a handle, and GameScenes.Register
 * calls it before it registers its scenes. A builder receives an empty root and fills it in. The
 * transition screen and the log console are also built directly on a fresh object by the scene
 * builders, so their methods have to work without the catalog.
 */
using System.Numerics;
using Engine;
using Engine.Scenes;
using Engine.UI;
using Skyrift.Boot;
using Skyrift.Save;

namespace Skyrift.Content.Scenes;

/// <summary>
/// The long-lived objects the boot creates. Each survives scene loads and is destroyed by the developer
/// reload, which creates it again.
/// </summary>
public static class BootBlueprints
{
    /// <summary>
    /// Null until Register has run. The boot scene puts this handle first in the loader's list,
    /// ahead of audio, pools and floating texts.
    /// </summary>
    public static Blueprint PlayerModelManager { get; private set; }
    public static Blueprint TransitionScreen { get; private set; }
    public static Blueprint LogConsole { get; private set; }
    public static Blueprint AudioManager { get; private set; }
    public static Blueprint PoolManager { get; private set; }
    public static Blueprint FloatingTexts { get; private set; }

    public static void Register()
    {
        PlayerModelManager = BlueprintCatalog.Register("PlayerModelManager", BuildPlayerModelManager);
        TransitionScreen = BlueprintCatalog.Register("TransitionScreen", BuildTransitionScreen);
        LogConsole = BlueprintCatalog.Register("LogConsole", BuildLogConsole);
        AudioManager = BlueprintCatalog.Register("AudioManager", Skyrift.Audio.AudioManager.BuildBlueprint);
        PoolManager = BlueprintCatalog.Register("PoolManager", Skyrift.Services.Pooling.PoolManager.BuildBlueprint);
        FloatingTexts = BlueprintCatalog.Register("FloatingTexts", BuildFloatingTexts);
    }

    /// <summary>
    /// The audio and pool managers are registered with builders of their own, which do not pass
    /// through here.
    /// </summary>
    static void Persist(SceneObject root) => root.AddComponent<PersistAcrossScenes>().DestroyOnReload = true;

    static void BuildFloatingTexts(SceneObject root)
    {
        Persist(root);
        Skyrift.Views.FloatingTextBlueprints.BuildBlueprint(root);
    }

    static void BuildPlayerModelManager(SceneObject root)
    {
        Persist(root);
        root.AddComponent<PlayerModelManager>();
    }

    public static void BuildTransitionScreen(SceneObject root)
    {
        Persist(root);
        // Below the log console's 25000, so the log stays readable during a transition.
        Ui.Canvas(root, 20000);

        // Found first as the screen's fade image; drawn above the loading screen, which is its own layer below.
        var fade = Ui.Box(root, "Fade", new Color(0f, 0f, 0f, 0f));
        fade.RectTransform.Fill();
        fade.SceneObject.SetActive(false);

        var loading = Ui.Child(root, "LoadingScreen");
        loading.GetRectTransform().Fill();
        var layer = loading.AddComponent<Canvas>();
        // Without the override this nested canvas would sort with its parent at 20000; with it,
        // 19999 puts the loading screen just under the fade.
        layer.OverrideSorting = true;
        layer.SortingOrder = 19999;
        Ui.Box(loading, "Background", new Color(0.05f, 0.06f, 0.12f, 1f)).RectTransform.Fill();
        var title = Ui.Label(loading, "Title", "SKYRIFT", 140f, Ui.Accent);
        Ui.Place(title, new Vector2(0.5f, 0.56f), Vector2.Zero, new Vector2(1000f, 200f));
        var hint = Ui.Label(loading, "Loading", "Loading…", 56f, Ui.Muted);
        Ui.Place(hint, new Vector2(0.5f, 0.44f), Vector2.Zero, new Vector2(1000f, 100f));
        loading.SetActive(false);

        var screen = root.AddComponent<TransitionScreen>();
        screen.loadingScreen = loading;
    }

    /// <summary>Sized in logical pixels: the boot gives the console's canvas a reference resolution of 540 × 960.</summary>
    public static void BuildLogConsole(SceneObject root)
    {
        Persist(root);
        var canvas = Ui.Canvas(root, 25000);
        canvas.ReferenceResolution = new Vector2(540f, 960f);

        var console = root.AddComponent<LogConsole>();
        var toggle = Ui.Button(root, "ToggleButton", "LOG", 14f, new Color(0f, 0f, 0f, 0.55f), Ui.Ink);
        toggle.GetRectTransform().Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(6f, -6f), new Vector2(44f, 24f));
        console.toggleButton = toggle;

        // 26 rows of 20 make 520, and the extra 12 leaves 6 above the first row and 6 below the
        // last. The popup starts 36 below the top edge, clear of the toggle button, which ends at
        // 30.
        const int rows = 26;
        const float rowHeight = 20f;
        var popup = Ui.Box(root, "Popup", new Color(0.02f, 0.02f, 0.05f, 0.86f));
        popup.GetRectTransform().Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -36f), new Vector2(528f, rows * rowHeight + 12f));
        var texts = new Text[rows];
        for (int i = 0; i < rows; i++)
        {
            var line = Ui.Label(popup.SceneObject, "Line" + i, "", 13f, Skyrift.Boot.LogConsole.InfoColor);
            // A wrapped message would run into the row below, as rows have a fixed height.
            line.WordWrap = false;
            line.HorizontalAlignment = HorizontalAlignment.Left;
            line.GetRectTransform().Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(8f, -6f - i * rowHeight), new Vector2(512f, rowHeight));
            texts[i] = line;
        }
        console.lines = texts;
        console.popup = popup.SceneObject;
        // The toggle button is a child of the root, not of the popup, so it stays visible while
        // the popup is hidden.
        popup.SceneObject.SetActive(false);
    }
}
