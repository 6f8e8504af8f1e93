using System.Numerics;
using Engine;
using Engine.Diagnostics;
using Engine.Scenes;
using Engine.Storage;
using Engine.UI;

namespace Skyrift.Boot;

/// <summary>
/// What the player sees when the boot cannot go on: one plain message above everything else, instead of a
/// blank or frozen window. The same message is in the log.
/// </summary>
public class BootFailureScreen : Component
{
    public const int SortingOrder = 30000;

    Text messageText;

    public string Message { get; private set; }

    /// <summary>Shows (or updates) the failure screen. The message is logged as an error unless the caller already did.</summary>
    public static BootFailureScreen Show(string message, bool alreadyLogged = false)
    {
        if (!alreadyLogged) Log.Error(message);
        // The game did not start: the process says so with its exit code too.
        Engine.Hosting.GameHost.Current?.ReportFailure();
        var screen = SceneObject.FindObjectOfType<BootFailureScreen>() ?? Create();
        screen.Message = message;
        screen.messageText.Value = message;
        return screen;
    }

    public static BootFailureScreen Current => SceneObject.FindObjectOfType<BootFailureScreen>();

    static BootFailureScreen Create()
    {
        var root = new SceneObject("BootFailureScreen");
        SceneObject.DontDestroyOnLoad(root);
        root.GetRectTransform();
        root.AddComponent<Canvas>().SortingOrder = SortingOrder;

        UIFactory.CreateImage("Background", root.Transform, new Color(0.08f, 0.06f, 0.1f, 1f)).RectTransform.Fill(); // also swallows every tap

        var title = Label(root, "Title", "Skyrift could not start", 72f, new Color(1f, 0.45f, 0.4f, 1f));
        title.RectTransform.Stretch(new Vector2(0f, 0.62f), new Vector2(1f, 0.72f), 60f, 0f, 60f, 0f);

        var screen = root.AddComponent<BootFailureScreen>();
        screen.messageText = Label(root, "Message", "", 44f, new Color(0.95f, 0.95f, 0.95f, 1f));
        screen.messageText.RectTransform.Stretch(new Vector2(0f, 0.3f), new Vector2(1f, 0.6f), 80f, 0f, 80f, 0f);
        screen.messageText.VerticalAlignment = VerticalAlignment.Top;

        var hint = Label(root, "Hint", "The log (log.txt) is in " + DataFolder.Path, 32f, new Color(0.7f, 0.7f, 0.75f, 1f));
        hint.RectTransform.Stretch(new Vector2(0f, 0.1f), new Vector2(1f, 0.25f), 80f, 0f, 80f, 0f);
        return screen;
    }

    static Text Label(SceneObject parent, string name, string value, float size, Color color)
    {
        var text = UIFactory.CreateText(name, parent.Transform, value, size);
        text.Color = color;
        text.WordWrap = true;
        return text;
    }
}
