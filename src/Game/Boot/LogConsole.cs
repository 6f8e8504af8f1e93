using Engine;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Scenes;
using Engine.UI;

namespace Skyrift.Boot;

/// <summary>
/// The in-game log console of development builds: a small corner button (or the backquote key) opens a
/// pop-up with the most recent log lines, coloured by level. The boot shows it or hides it.
/// </summary>
public class LogConsole : SingletonBehaviour<LogConsole>
{
    public static readonly Color InfoColor = new(0.88f, 0.9f, 0.92f, 1f);
    public static readonly Color WarningColor = new(1f, 0.83f, 0.3f, 1f);
    public static readonly Color ErrorColor = new(1f, 0.42f, 0.38f, 1f);
    const int MaxLineLength = 120;
    static readonly char[] lineBreaks = { '\n', '\r' };

    public Button toggleButton;
    /// <summary>The pop-up with the lines; hidden until opened.</summary>
    public SceneObject popup;
    /// <summary>Text rows, top to bottom; the newest entry goes in the last row.</summary>
    public Text[] lines = Array.Empty<Text>();

    readonly MemoryLogSink sink = new(256);
    int shownVersion = -1;

    public bool IsOpen => popup != null && popup.ActiveSelf;

    protected override void Awake()
    {
        Log.AddSink(sink);
        if (toggleButton != null) toggleButton.OnClick += Toggle;
    }

    protected override void OnDestroy() => Log.RemoveSink(sink);

    public void Toggle() => SetOpen(!IsOpen);

    public void SetOpen(bool open)
    {
        if (popup == null) return;
        popup.SetActive(open);
        if (open) Refresh();
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.BackQuote)) Toggle();
        if (IsOpen && sink.Version != shownVersion) Refresh();
    }

    void Refresh()
    {
        shownVersion = sink.Version;
        int count = sink.Count, rows = lines.Length;
        for (int row = 0; row < rows; row++)
        {
            int index = count - rows + row;
            var text = lines[row];
            if (text == null) continue;
            if (index < 0) { text.Value = ""; continue; }
            var entry = sink[index];
            text.Value = OneLine(entry.Message);
            text.Color = ColorOf(entry.Level);
        }
    }

    public static Color ColorOf(LogLevel level) => level switch
    {
        LogLevel.Error => ErrorColor,
        LogLevel.Warning => WarningColor,
        _ => InfoColor,
    };

    // A stack trace would push everything else out of the window; the first line says what happened.
    static string OneLine(string message)
    {
        int end = message.IndexOfAny(lineBreaks);
        if (end < 0) end = message.Length;
        if (end > MaxLineLength) return message.Substring(0, MaxLineLength - 1) + "…";
        return end == message.Length ? message : message.Substring(0, end);
    }
}
