/*
 * Runs a full-screen menu over a tree of DebugMenuItem nodes. Start builds the tree, Update
 * watches for the open and close input, and OnGUI draws the children, text or parameter page of
 * currentParent. Clicks and path segments both go through SelectMenuItem, which opens a level,
 * makes a list of choices, changes a field or runs a function by reflection. SetCurrentParent
 * makes the page changes, so the scroll position, message and path text stay in step with the
 * page. Opening switches EventSystem off, and either Close or OnDestroy must switch it on again.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using Engine;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Platform;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Skyrift.Boot;
using Skyrift.Combat.Controls;

namespace Skyrift.DevTools;

/// <summary>
/// The developer menu: an immediate-mode overlay over the game whose entries are the annotated static members of
/// the code (<see cref="DebugMenuAttribute"/>), collected once when the menu starts. F12, both mouse buttons held
/// together or three still fingers open it; Escape closes it, Backspace goes up a level.
/// </summary>
public class DebugMenu : Component
{
    public const string ObjectName = "Debug Menu";
    const float HighlightSeconds = 0.5f, ClosingSeconds = 0.1f;

    /// <summary>
    /// Set in Start rather than in Create, so it is still null for a menu that has been created but
    /// not started.
    /// </summary>
    public static DebugMenu Instance { get; private set; }
    /// <summary>From opening until 0.1 s after closing; game input that shares keys with the menu waits for it.</summary>
    public static bool IsOpenOrClosing { get; private set; }
    static DebugMenu() => StaticReset.Register(() => { Instance = null; IsOpenOrClosing = false; });

    /// <summary>
    /// Start overwrites this with F12, so a value given before then is lost.
    /// </summary>
    public Key OpenKeycode = Key.None;
    /// <summary>
    /// Columns are filled from top to bottom, and NumberButtonsPerPage is the number of rows in one
    /// column. The defaults show 3 * 7 = 21 entries at once.
    /// </summary>
    public int numberColumns = 3;
    public int NumberButtonsPerPage = 7;
    public bool isDebugMenu;

    public event Action OnOpened;
    public event Action OnClosed;

    DebugMenuItem root;
    DebugMenuItem currentParent;
    /// <summary>
    /// Index of the first child drawn. Paging moves it by one whole column, and a page change sets
    /// it back to 0.
    /// </summary>
    int buttonIndex;
    /// <summary>
    /// Typed texts by parameter index. The list is cleared when a parameter page is selected and
    /// padded with empty texts wherever it is read, so it may be shorter than the parameter list in
    /// between.
    /// </summary>
    readonly List<string> inputs = new();
    float buttonHeight;
    /// <summary>
    /// threeFingersHeld remembers a three-finger hold that has been seen, until no touch is down
    /// any more.
    /// </summary>
    bool isOpen, threeFingersHeld;
    DebugMenuItem highlightedItem;
    /// <summary>
    /// Negative infinity makes the elapsed time infinite, so nothing counts as highlighted before
    /// the first click.
    /// </summary>
    float highlightTime = float.NegativeInfinity;
    float closedAt = float.NegativeInfinity;
    string pageMessage;
    GuiStyle buttonStyle, highlightedStyle, textFieldStyle, longTextStyle, labelStyle, backdropStyle;
    string currentPathText = "";
    /// <summary>
    /// Screen width the styles were made for; -1 matches no real width, so the first draw makes
    /// them.
    /// </summary>
    int stylesForWidth = -1;

    public bool IsOpen => isOpen;
    public DebugMenuItem Root => root;
    public DebugMenuItem CurrentParent => currentParent;
    public int ButtonIndex => buttonIndex;
    public IReadOnlyList<string> Inputs => inputs;
    /// <summary>What the last call from a parameter page said went wrong (shown on the page), or null.</summary>
    public string PageMessage => pageMessage;
    public float ButtonHeight => buttonHeight;
    int ButtonsPerScreen => numberColumns * NumberButtonsPerPage;

    /// <summary>Makes the menu (kept across scenes, gone with a developer reload); nothing when <paramref name="active"/> is false.</summary>
    public static DebugMenu Create(bool active, bool portraitMode)
    {
        if (!active) return null;
        var o = new SceneObject(ObjectName);
        var menu = o.AddComponent<DebugMenu>();
        // This and the layout below must be set before Start, which reads isDebugMenu to decide on
        // building the tree and NumberButtonsPerPage to size the rows.
        menu.isDebugMenu = true;
        if (portraitMode)
        {
            menu.numberColumns = 2;
            menu.NumberButtonsPerPage = 12;
        }
        o.AddComponent<PersistAcrossScenes>().SetDestroyOnReload();
        return menu;
    }

    /// <summary>
    /// Open calls this itself when there is no root yet, so it has to tolerate a second run: an
    /// existing tree is kept, and the other assignments give the same result again.
    /// </summary>
    protected override void Start()
    {
        Instance = this;
        // Holding both mouse buttons opens this menu, so the chord is marked as reserved here and
        // released in OnDestroy.
        BombTrigger.MouseChordReserved = true;
        OpenKeycode = Key.F12;
        // The two extra rows leave one for the path line at the top and one spare at the bottom: a
        // height of 1080 with 7 rows gives 1080 / 9 = 120 per row. The cast keeps the division
        // from dropping the fraction.
        buttonHeight = PlatformInfo.ScreenHeight / (float)(NumberButtonsPerPage + 2);
        // A tree already supplied through BuildTree is left alone. Without isDebugMenu the menu
        // gets an empty root, so navigation still has a node to stand on.
        if (isDebugMenu && root == null) BuildTree(DebugMenuTree.LoadedTypes());
        root ??= new DebugMenuItem(null, null, null);
    }

    /// <summary>Builds the tree from these types instead of the loaded code (tests use a small fixture).</summary>
    public void BuildTree(IEnumerable<Type> types) => root = DebugMenuTree.Build(types);

    protected override void OnDestroy()
    {
        // A menu destroyed while open does not pass through Close, so EventSystem would otherwise
        // stay disabled. OnClosed is not raised here.
        if (isOpen) EventSystem.Enabled = true;
        // The shared state is reset only by the menu that owns it; destroying another instance
        // must not clear the flags of the current one.
        if (Instance == this) { Instance = null; IsOpenOrClosing = false; BombTrigger.MouseChordReserved = false; }
    }

    /// <summary>
    /// Closing and opening are separate branches, so the key press that closes the menu cannot open
    /// it in the same frame. Backspace is left to a text field while one has keyboard focus.
    /// </summary>
    protected override void Update()
    {
        if (isOpen)
        {
            if (Input.GetKeyDown(Key.Escape)) Close();
            else if (Input.GetKeyDown(Key.Backspace) && !Gui.HasKeyboardFocus) GoBack();
        }
        else
        {
            // The flag outlives isOpen by ClosingSeconds. Reopening within that time keeps it
            // true, because this check runs only while the menu is closed.
            if (IsOpenOrClosing && Time.RealtimeSinceStartup - closedAt >= ClosingSeconds) IsOpenOrClosing = false;
            if (OpenRequested()) Open(null);
        }
    }

    bool OpenRequested()
    {
        // The desktop is both the editor and the device here: the keys, the chord and the fingers all work.
        if (OpenKeycode != Key.None && Input.GetKeyDown(OpenKeycode)) return true;
        // Both buttons must be down and one of them must have gone down in this frame, so a held
        // chord asks for opening once and not on every frame.
        if (Input.GetMouseButton(0) && Input.GetMouseButton(1) && (Input.GetMouseButtonDown(0) || Input.GetMouseButtonDown(1))) return true;
        bool threeStill = Input.TouchCount == 3;
        for (int i = 0; threeStill && i < 3; i++)
            if (Input.GetTouch(i).Phase != TouchPhase.Stationary) threeStill = false;
        // One hold opens it once: fingers still down after a close do not open it again.
        bool opens = threeStill && !threeFingersHeld;
        // The latch is set by three still fingers and survives movement or a lifted finger as long
        // as some touch is down. A hold that opened the menu therefore cannot reopen it after a
        // close until all fingers have left the screen.
        threeFingersHeld = threeStill || (threeFingersHeld && AnyTouchDown());
        return opens;
    }

    static bool AnyTouchDown()
    {
        for (int i = 0; i < Input.TouchCount; i++)
        {
            var phase = Input.GetTouch(i).Phase;
            if (phase != TouchPhase.Ended && phase != TouchPhase.Canceled) return true;
        }
        return false;
    }

    // ---- opening and navigation ----

    public void Open(string initialPath)
    {
        // Code may open the menu before the engine has started it; the tree must exist before a
        // page can be set.
        if (root == null) Start();
        isOpen = true;
        IsOpenOrClosing = true;
        EventSystem.Enabled = false;
        SetCurrentParent(root);
        Log.Info("DebugMenu: opened" + (string.IsNullOrEmpty(initialPath) ? "" : " at " + initialPath));
        // The path is followed by selecting its segments, so one that ends on a function without
        // parameters runs that function, and one that ends on a bool field toggles it.
        if (!string.IsNullOrEmpty(initialPath)) SetCurrentParentFromPath(initialPath);
        OnOpened?.Invoke();
    }

    public void Close()
    {
        // A second call does nothing, so OnClosed is raised once per opening and closedAt is not
        // pushed forward.
        if (!isOpen) return;
        EventSystem.Enabled = true;
        isOpen = false;
        closedAt = Time.RealtimeSinceStartup;
        // Focus left in a parameter field would otherwise outlast the page that drew it.
        Gui.ClearFocus();
        OnClosed?.Invoke();
    }

    /// <summary>A routine that ends on the first frame on which the menu is closed.</summary>
    public IEnumerator WaitForClose()
    {
        while (isOpen) yield return null;
    }

    public void GoBack()
    {
        // The root has no parent, so going back from it changes nothing; closing from there is up
        // to the caller.
        if (currentParent?.Parent != null) SetCurrentParent(currentParent.Parent);
    }

    public void PageUp() => buttonIndex = Math.Max(0, buttonIndex - NumberButtonsPerPage);

    public void PageDown()
    {
        // Scrolls only while entries remain beyond the screen. With 30 children and 21 places the
        // index goes 0, 7, 14 and stops, since 14 + 21 covers the rest.
        if (currentParent != null && buttonIndex + ButtonsPerScreen < currentParent.Children.Count) buttonIndex += NumberButtonsPerPage;
    }

    void SetCurrentParent(DebugMenuItem node)
    {
        currentParent = node;
        buttonIndex = 0;
        // A message belongs to one visit of a page, so callers that want to show one must set it
        // after the page change.
        pageMessage = null;
        currentPathText = node == null || node.Parent == null ? "Developer menu" : node.PathText;
    }

    public void SetCurrentParentFromPath(string path)
    {
        SetCurrentParent(root);
        // Each step searches the children of wherever the previous selection led, which lets a
        // segment name a choice that was generated a moment earlier. An unknown segment stops the
        // walk at the level reached so far.
        foreach (var segment in path.Split('/'))
        {
            DebugMenuItem match = null;
            foreach (var c in currentParent.Children)
                if (string.Equals(c.Name, segment, StringComparison.Ordinal)) { match = c; break; }
            if (match == null)
            {
                Log.Error("Invalid debug menu path " + path);
                return;
            }
            SelectMenuItem(match);
        }
    }

    // ---- selecting ----

    public void SelectMenuItem(DebugMenuItem item)
    {
        if (item == null) return;
        // Having children takes precedence over everything else, so a node with entries below it
        // acts as a folder even if it carries a member. It also means a generated list still in
        // place is shown without running its generator again.
        if (item.Children.Count > 0) { SetCurrentParent(item); return; }

        // Must come before the parameter test: a function with a generated list takes its argument
        // from the chosen entry, not from typed text.
        if (item.Attribute != null && item.Attribute.GeneratesSelection && (item.MethodInfo != null || item.FieldInfo != null))
        {
            GenerateSelection(item);
            return;
        }

        if (item.MethodInfo == null)
        {
            SelectWithoutFunction(item);
            return;
        }

        var method = item.MethodInfo;
        // A function that returns a string is a text page. It is not run here; DrawText calls it
        // while the page is drawn.
        if (method.ReturnType == typeof(string)) { SetCurrentParent(item); return; }
        if (item.Parameters.Length > 0)
        {
            // Texts typed for another function must not turn up as this one's arguments.
            inputs.Clear();
            SetCurrentParent(item);
            return;
        }
        // After a failure the menu stays where it is, without closing or moving up.
        if (!Invoke(item, null)) return;
        AfterRun(item);
    }

    void AfterRun(DebugMenuItem item)
    {
        // AutoClose wins when both flags are set, and the menu then reopens at the root because
        // Open starts there.
        if (item.Attribute.AutoClose) Close();
        else if (item.Attribute.AutoHierarchyGoUp) ShowParentsParent(item);
    }

    /// <summary>
    /// Goes two levels up: after running the entry A/B/C the menu shows A. An entry too close to
    /// the top for that leads to the root.
    /// </summary>
    void ShowParentsParent(DebugMenuItem item) => SetCurrentParent(item.Parent?.Parent ?? root);

    void GenerateSelection(DebugMenuItem item)
    {
        item.Children.Clear();
        // The generator is looked up on the type that declares the annotated member, private
        // static functions included.
        var type = item.FieldInfo != null ? item.FieldInfo.DeclaringType : item.MethodInfo.DeclaringType;
        var generator = type.GetMethod(item.Attribute.SelectionGeneratorMethodName ?? "", BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static);
        if (generator == null)
        {
            Log.Warning("DebugMenu: " + type.Name + " has no static function " + item.Attribute.SelectionGeneratorMethodName + " to list the choices of " + item.PathText + ".");
            SetCurrentParent(item);
            return;
        }
        var parameters = item.Attribute.SelectionGeneratorMethodParameters;
        // With no value or a single one, the generator runs now and its texts become the choices.
        // These nodes carry no member or attribute of their own, so SelectWithoutFunction later
        // applies the chosen text to their parent.
        if (parameters == null || parameters.Length == 1)
        {
            object result;
            try { result = generator.Invoke(null, parameters ?? Array.Empty<object>()); }
            catch (Exception e)
            {
                Log.Exception(e is TargetInvocationException { InnerException: not null } ? e.InnerException : e, "DebugMenu: " + item.PathText);
                return;
            }
            if (result is not IEnumerable<string> texts) { SetCurrentParent(item); return; }
            foreach (var text in texts) item.Children.Add(new DebugMenuItem(text, item, null));
            SetCurrentParent(item);
            return;
        }
        foreach (var value in parameters)
        {
            var attribute = item.Attribute.Clone();
            // The clone gets its own one-element array while the annotation keeps the full list.
            // With the values 1 and 2 the first page offers "1" and "2", and selecting "1" comes
            // back here and runs the generator with 1.
            attribute.SelectionGeneratorMethodParameters = new[] { value };
            item.Children.Add(new DebugMenuItem(Text(value), item, attribute)
            {
                MethodInfo = item.MethodInfo,
                Parameters = item.Parameters,
                FieldInfo = item.FieldInfo,
            });
        }
        SetCurrentParent(item);
    }

    void SelectWithoutFunction(DebugMenuItem item)
    {
        var field = item.FieldInfo;
        if (field != null)
        {
            // A bool toggles before any options are considered. A field of another type without
            // options only shows its value, and a click leaves it unchanged.
            if (field.MemberType == typeof(bool)) Set(item, !(bool)field.GetValue(null));
            else if (item.Attribute?.FieldOptions is { Length: > 0 } options) Set(item, NextOption(options, field.GetValue(null)));
            return;
        }
        var parent = item.Parent;
        if (parent?.MethodInfo != null)
        {
            // A generated choice runs the parent's function with the choice's label as its one
            // argument. Reflection does not parse text, so that parameter has to accept a string.
            if (Invoke(parent, new object[] { item.Name }))
            {
                if (parent.Attribute != null && parent.Attribute.AutoClose) Close();
                else ShowParentsParent(item);
            }
            // Emptying the list, whether or not the call worked, makes the next selection run the
            // generator again instead of showing old choices.
            parent.Children.Clear();
            return;
        }
        if (parent?.FieldInfo != null)
        {
            // The label is text, and Set converts it to the field's type. A failure is logged
            // there, and the menu still moves up.
            Set(parent, item.Name);
            ShowParentsParent(item);
            parent.Children.Clear();
            return;
        }
        Log.Warning("Can't process selection");
        parent?.Children.Clear();
    }

    /// <summary>The option after the one that matches the value's text, wrapping; the first when none matches.</summary>
    public static object NextOption(object[] options, object current)
    {
        // Comparing texts lets an int option match a float field. For the options 1, 2, 5 the
        // value 2 gives 5, 5 wraps to 1, and an unlisted 3 gives 1. The list must not be empty,
        // and options should differ in text, because the first match decides.
        string text = Text(current);
        for (int i = 0; i < options.Length; i++)
            if (Text(options[i]) == text) return options[(i + 1) % options.Length];
        return options[0];
    }

    void Set(DebugMenuItem item, object value)
    {
        var field = item.FieldInfo;
        // Both a failed conversion and an exception from a property setter end up in the log, so a
        // bad value does not break the drawing code that handled the click.
        try { field.SetValue(null, ConvertTo(value, field.MemberType)); }
        catch (Exception e)
        {
            var inner = e is TargetInvocationException { InnerException: not null } ? e.InnerException : e;
            Log.Error("DebugMenu: " + item.PathText + " could not be set to \"" + Text(value) + "\": " + inner.Message);
        }
    }

    bool Invoke(DebugMenuItem item, object[] arguments)
    {
        try
        {
            // The target is null because entries are static, and a return value is dropped.
            // Reflection wraps what the function throws, so the handler logs the inner exception.
            item.MethodInfo.Invoke(null, arguments);
            return true;
        }
        catch (Exception e)
        {
            Log.Exception(e is TargetInvocationException { InnerException: not null } ? e.InnerException : e, "DebugMenu: " + item.PathText);
            return false;
        }
    }

    /// <summary>
    /// The parameter page's button: converts every typed text to its parameter's type and calls the function.
    /// A text that does not convert stops the call with a message; nothing runs and the menu stays open.
    /// </summary>
    public bool CallWithInputs()
    {
        var item = currentParent;
        if (item?.MethodInfo == null || item.Parameters == null) return false;
        while (inputs.Count < item.Parameters.Length) inputs.Add("");
        // All texts are converted before the call, so the function never runs with part of its
        // arguments missing.
        var arguments = new object[item.Parameters.Length];
        for (int i = 0; i < arguments.Length; i++)
        {
            var p = item.Parameters[i];
            if (!TryConvert(inputs[i], p.ParameterType, out arguments[i]))
            {
                pageMessage = "\"" + inputs[i] + "\" is not a valid " + TypeName(p.ParameterType) + " for " + p.Name + ".";
                Log.Error("DebugMenu: " + item.PathText + ": " + pageMessage + " Nothing was run.");
                return false;
            }
        }
        pageMessage = null;
        if (!Invoke(item, arguments))
        {
            // Invoke has already logged the exception; this only points the user to it.
            pageMessage = item.Name + " failed; see the log.";
            return false;
        }
        AfterRun(item);
        return true;
    }

    /// <summary>Sets the text typed for a parameter of the page's function.</summary>
    public void SetInput(int index, string text)
    {
        while (inputs.Count <= index) inputs.Add("");
        // Null becomes an empty text because DrawParameters reads the length of the entries.
        inputs[index] = text ?? "";
    }

    /// <summary>
    /// Reports unusable text as false instead of throwing. Numbers are read with the invariant
    /// culture, so "1.5" means the same on every machine; "1.5" for an int or "300" for a byte
    /// gives false.
    /// </summary>
    static bool TryConvert(string text, Type type, out object value)
    {
        value = null;
        var target = Nullable.GetUnderlyingType(type) ?? type;
        // A string parameter takes the text as typed, spaces included; the trimming below is for
        // the other types.
        if (target == typeof(string)) { value = text; return true; }
        text = (text ?? "").Trim();
        // Empty text stands for null where the parameter is nullable; for a plain number it fails
        // further down.
        if (text.Length == 0 && Nullable.GetUnderlyingType(type) != null) return true;
        try
        {
            if (target.IsEnum)
            {
                // Case is ignored and parsing accepts digits too, so IsDefined is needed to turn
                // down a number that names no member.
                if (!Enum.TryParse(target, text, true, out var e) || !Enum.IsDefined(target, e)) return false;
                value = e;
                return true;
            }
            if (target == typeof(bool))
            {
                if (!bool.TryParse(text, out var b)) return false;
                value = b;
                return true;
            }
            value = Convert.ChangeType(text, target, CultureInfo.InvariantCulture);
            return true;
        }
        catch (Exception e) when (e is FormatException or OverflowException or InvalidCastException) { return false; }
    }

    static object ConvertTo(object value, Type type)
    {
        // Converts toggled, cycled and chosen values for Set. An int option 1 for a float field
        // becomes 1f through ChangeType, and a number for an enum field goes through ToObject.
        // Text that cannot be parsed falls through to those calls, whose exception Set logs.
        if (value == null || type.IsInstanceOfType(value)) return value;
        if (value is string s && TryConvert(s, type, out var parsed)) return parsed;
        var target = Nullable.GetUnderlyingType(type) ?? type;
        if (target.IsEnum) return Enum.ToObject(target, value);
        return Convert.ChangeType(value, target, CultureInfo.InvariantCulture);
    }

    static string TypeName(Type t) => t == typeof(int) ? "whole number" : t == typeof(float) || t == typeof(double) ? "number" : t.Name;

    /// <summary>
    /// One culture-independent spelling for labels, messages and the comparison in NextOption,
    /// which relies on equal values giving equal text.
    /// </summary>
    static string Text(object value) => value switch
    {
        null => "null",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString(),
    };

    /// <summary>A button's label: the name, and for a field or property ": " and its value.</summary>
    public static string LabelOf(DebugMenuItem item)
    {
        // Entries that open a list show just their name, and their field is not read.
        if (item.FieldInfo == null || item.Children.Count > 0 || item.Attribute is { GeneratesSelection: true }) return item.Name;
        object value;
        // The value is read again whenever the label is drawn, so it follows changes made by the
        // game. A getter that throws puts its message into the label instead of stopping the page.
        try { value = item.FieldInfo.GetValue(null); }
        catch (Exception e) { value = "(" + (e.InnerException ?? e).Message + ")"; }
        return item.Name + ": " + Text(value);
    }

    // ---- drawing ----

    void MakeStyles()
    {
        int width = PlatformInfo.ScreenWidth;
        // Styles are kept until the screen width changes, since OnGUI asks for them on every pass.
        if (stylesForWidth == width && buttonStyle != null) return;
        stylesForWidth = width;
        // Text scales with narrow screens and meets the fixed size at the limit: 1080 gives 28.8,
        // rounded to 29, and 1200 would give 32.
        float size = width < 1200 ? MathF.Round(width * 0.026666667f, MidpointRounding.ToEven) : 32f;
        buttonStyle = new GuiStyle("debug button")
        {
            Normal = new GuiStyleState(new Color(0.1f, 0.1f, 0.1f, 1f), Color.White),
            Alignment = TextAlignment.MiddleCenter,
            Margin = new RectOffset(10),
            Padding = new RectOffset(20),
            FontSize = size,
            WordWrap = true,
            ClipText = true,
        };
        highlightedStyle = new GuiStyle(buttonStyle) { Name = "debug button highlighted" };
        highlightedStyle.Normal.BackgroundColor = new Color(0.5f, 0.7f, 0.7f, 1f);
        textFieldStyle = new GuiStyle(buttonStyle) { Name = "debug text field", Alignment = TextAlignment.MiddleLeft, WordWrap = false };
        textFieldStyle.Focused = new GuiStyleState(new Color(0.2f, 0.24f, 0.3f, 1f), Color.White);
        longTextStyle = new GuiStyle(buttonStyle) { Name = "debug long text", FontSize = 14f, Alignment = TextAlignment.UpperLeft, ClipText = true };
        labelStyle = new GuiStyle(buttonStyle) { Name = "debug label", Alignment = TextAlignment.MiddleLeft, Normal = new GuiStyleState(Color.Clear, Color.White) };
        backdropStyle = new GuiStyle("debug backdrop") { Normal = new GuiStyleState(new Color(0f, 0f, 0f, 0.85f), Color.White) };
    }

    protected override void OnGUI()
    {
        if (!isOpen || currentParent == null) return;
        MakeStyles();
        float w = PlatformInfo.ScreenWidth, h = PlatformInfo.ScreenHeight;
        if (buttonHeight <= 0f) buttonHeight = h / (NumberButtonsPerPage + 2);
        Gui.Box(new Rect(0, 0, w, h), null, backdropStyle);

        float left = w / 10f, m = buttonStyle.Margin.Left;
        float bh = buttonHeight;
        // At the root the same button closes the menu. Clicks act at once, so the code below may
        // already draw the new page.
        if (Gui.Button(Inset(0, 0, left, bh, m), currentParent.Parent != null ? "<" : "X", buttonStyle))
        {
            if (currentParent.Parent != null) GoBack(); else Close();
        }
        if (Gui.Button(Inset(0, bh, left, bh, m), "^", buttonStyle)) PageUp();
        if (Gui.Button(Inset(0, 2 * bh, left, bh, m), "v", buttonStyle)) PageDown();

        float x = left + 10f, areaWidth = w * 0.88f;
        Gui.Label(new Rect(x, 0, areaWidth, bh), currentPathText, labelStyle);

        // The order mirrors SelectMenuItem: children first, then a text page, then parameters. A
        // page that fits none of these shows just the path and the side buttons.
        if (currentParent.Children.Count > 0) DrawChildren(x, bh, areaWidth, bh);
        else if (currentParent.MethodInfo != null && currentParent.MethodInfo.ReturnType == typeof(string)) DrawText(x, bh, areaWidth, h);
        else if (currentParent.MethodInfo != null && currentParent.Parameters is { Length: > 0 }) DrawParameters(x, bh, areaWidth, bh);
    }

    static Rect Inset(float x, float y, float w, float h, float m) => new(x + m, y + m, MathF.Max(0, w - 2 * m), MathF.Max(0, h - 2 * m));

    void DrawChildren(float x, float top, float areaWidth, float bh)
    {
        var children = currentParent.Children;
        float columnWidth = areaWidth / numberColumns, m = buttonStyle.Margin.Left;
        int end = Math.Min(children.Count, buttonIndex + ButtonsPerScreen);
        DebugMenuItem clicked = null;
        for (int i = buttonIndex; i < end; i++)
        {
            // The division gives the column and the remainder the row. With 7 rows and buttonIndex
            // 7, child 16 has slot 9 and lands in column 1, row 2.
            int slot = i - buttonIndex, column = slot / NumberButtonsPerPage, row = slot % NumberButtonsPerPage;
            var child = children[i];
            bool lit = child == highlightedItem && Time.RealtimeSinceStartup - highlightTime < HighlightSeconds;
            var rect = Inset(x + column * columnWidth, top + row * bh, columnWidth, bh, m);
            if (Gui.Button(rect, LabelOf(child), lit ? highlightedStyle : buttonStyle)) clicked = child;
        }
        // The selection waits until the loop is over, because it can empty the very list being
        // drawn or replace the page.
        if (clicked == null) return;
        highlightedItem = clicked;
        highlightTime = Time.RealtimeSinceStartup;
        SelectMenuItem(clicked);
    }

    void DrawText(float x, float top, float areaWidth, float screenHeight)
    {
        string text;
        // Runs on every drawing pass while the page is shown, so such a function should be quick
        // and bear repeated calls.
        try { text = (string)currentParent.MethodInfo.Invoke(null, null) ?? ""; }
        catch (Exception e) { text = "Failed: " + (e.InnerException ?? e).Message; }
        Gui.Box(new Rect(x, top, areaWidth - 10f, MathF.Max(screenHeight, screenHeight - top)), text, longTextStyle);
    }

    void DrawParameters(float x, float top, float areaWidth, float bh)
    {
        var parameters = currentParent.Parameters;
        while (inputs.Count < parameters.Length) inputs.Add("");
        float m = buttonStyle.Margin.Left;
        // At least 200 for the name; the field takes what the screen leaves (a phone is narrower than 800).
        float labelWidth = MathF.Max(200f, areaWidth * 0.35f);
        float fieldWidth = MathF.Max(areaWidth - labelWidth, 600f);
        // On a screen 720 wide, x is 82 and the label 221.76, so a field of 600 would overrun the
        // edge; it shrinks to 720 - 82 - 221.76 - 10 = 406.24.
        if (x + labelWidth + fieldWidth > PlatformInfo.ScreenWidth) fieldWidth = MathF.Max(100f, PlatformInfo.ScreenWidth - x - labelWidth - m);
        for (int i = 0; i < parameters.Length; i++)
        {
            var p = parameters[i];
            float y = top + i * bh;
            Gui.Label(new Rect(x, y, labelWidth, bh), p.Name, labelStyle);
            var field = Inset(x + labelWidth, y, fieldWidth, bh, m);
            var type = Nullable.GetUnderlyingType(p.ParameterType) ?? p.ParameterType;
            if (type.IsEnum)
            {
                // No text to type: the button steps through the values.
                var names = Enum.GetNames(type);
                // An untouched enum starts at its first name, so what the button shows is also
                // what the call receives.
                if (inputs[i].Length == 0) inputs[i] = names[0];
                if (Gui.Button(field, inputs[i], buttonStyle)) inputs[i] = (string)NextOption(names, inputs[i]);
            }
            else inputs[i] = Gui.TextField(field, inputs[i], textFieldStyle);
        }
        float by = top + parameters.Length * bh;
        // The run button sits in the row below the last parameter. The message is drawn after it,
        // so a failed call shows its reason in the same pass.
        if (Gui.Button(Inset(x, by, labelWidth + fieldWidth, bh, m), currentParent.Name, buttonStyle)) CallWithInputs();
        if (pageMessage != null) Gui.Label(new Rect(x, by + bh, areaWidth, bh), pageMessage, labelStyle);
    }
}
