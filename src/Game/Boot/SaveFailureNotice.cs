using System.Numerics;
using Engine;
using Engine.Scenes;
using Engine.UI;

namespace Skyrift.Boot;

/// <summary>
/// Tells the player, once per session, that progress is not being kept (a read-only or full data folder): a
/// banner over the top of the screen for a few seconds. It takes no taps, so the game plays on under it.
/// </summary>
public class SaveFailureNotice : Component
{
    public const int SortingOrder = 29000;
    public const float ShownSeconds = 8f;

    static bool shownThisSession;
    static SaveFailureNotice() => StaticReset.Register(() => shownThisSession = false);

    double hideAt;

    public string Title { get; private set; }
    public string Message { get; private set; }

    /// <summary>The notice on screen now, or null.</summary>
    public static SaveFailureNotice Current => SceneObject.FindObjectOfType<SaveFailureNotice>();

    /// <summary>Shows the notice unless it has been shown before in this session.</summary>
    public static void Show(string title, string message)
    {
        if (shownThisSession) return;
        shownThisSession = true;
        var root = new SceneObject("SaveFailureNotice");
        SceneObject.DontDestroyOnLoad(root);
        root.GetRectTransform();
        root.AddComponent<Canvas>().SortingOrder = SortingOrder;

        var banner = UIFactory.CreateImage("Banner", root.Transform, new Color(0.35f, 0.08f, 0.08f, 0.92f));
        banner.RaycastTarget = false;
        banner.RectTransform.Stretch(new Vector2(0f, 0.8f), new Vector2(1f, 0.93f), 40f, 0f, 40f, 0f);
        var heading = Label(banner.SceneObject, "Title", title, 52f);
        heading.RectTransform.Stretch(new Vector2(0f, 0.55f), new Vector2(1f, 1f), 40f, 10f, 40f, 0f);
        var body = Label(banner.SceneObject, "Message", message, 34f);
        body.RectTransform.Stretch(new Vector2(0f, 0f), new Vector2(1f, 0.55f), 40f, 0f, 40f, 10f);
        body.VerticalAlignment = VerticalAlignment.Top;

        var notice = root.AddComponent<SaveFailureNotice>();
        notice.Title = title;
        notice.Message = message;
        // Real time: a paused run must not keep the banner up for ever.
        notice.hideAt = Time.RealTimeDouble + ShownSeconds;
    }

    protected override void Update()
    {
        if (Time.RealTimeDouble >= hideAt) SceneObject.Destroy(SceneObject);
    }

    static Text Label(SceneObject parent, string name, string value, float size)
    {
        var text = UIFactory.CreateText(name, parent.Transform, value, size);
        text.Color = Color.White;
        text.WordWrap = true;
        text.RaycastTarget = false;
        return text;
    }
}
