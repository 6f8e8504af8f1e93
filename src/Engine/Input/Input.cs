using System.Numerics;

namespace Engine.Input;

/// <summary>
/// Input as the game reads it this frame. A backend (or a test) writes raw state into <see cref="Raw"/>;
/// the host turns it into phases and edges at the start of each frame.
/// </summary>
public static class Input
{
    public const int MaxTouches = 10;

    /// <summary>The raw device state the backend or a test writes.</summary>
    public static class Raw
    {
        internal static readonly bool[] Keys = new bool[(int)Key.Count];
        internal static readonly bool[] Buttons = new bool[(int)GamepadButton.Count];
        internal static readonly bool[] MouseButtons = new bool[3];
        internal static readonly bool[] TouchDown = new bool[MaxTouches];
        internal static readonly Vector2[] TouchPosition = new Vector2[MaxTouches];
        internal static Vector2 Mouse;
        internal static Vector2 Stick;
        internal static bool MouseAsTouch = true;
        internal static float Scroll;
        internal static readonly System.Text.StringBuilder Text = new();

        public static void SetKey(Key k, bool down) => Keys[(int)k] = down;
        /// <summary>The key as the backend last wrote it, before the frame reads it (a replay's own controls read the live keys here).</summary>
        public static bool IsKeyDown(Key k) => Keys[(int)k];
        public static void SetButton(GamepadButton b, bool down) => Buttons[(int)b] = down;
        public static void SetMouseButton(int button, bool down) { if (button >= 0 && button < 3) MouseButtons[button] = down; }
        public static void SetMousePosition(Vector2 p) => Mouse = p;
        public static void SetTouch(int id, bool down, Vector2 position)
        {
            if (id < 0 || id >= MaxTouches) return;
            TouchDown[id] = down;
            TouchPosition[id] = position;
        }
        /// <summary>Left gamepad stick, each axis in [-1, 1], y up.</summary>
        public static void SetStick(Vector2 v) => Stick = v;
        public static void AddScroll(float s) => Scroll += s;
        /// <summary>Characters typed since the last frame ('\b' for backspace, '\r' for enter).</summary>
        public static void AddText(char c) => Text.Append(c);
        public static void AddText(string s) => Text.Append(s);
        /// <summary>On desktop the left mouse button drives touch 0.</summary>
        public static bool MouseDrivesTouch { get => MouseAsTouch; set => MouseAsTouch = value; }

        public static void Clear()
        {
            Array.Clear(Keys); Array.Clear(Buttons); Array.Clear(MouseButtons); Array.Clear(TouchDown); Array.Clear(TouchPosition);
            Mouse = default; Stick = default; Scroll = 0; Text.Clear();
        }
    }

    static readonly bool[] keys = new bool[(int)Key.Count], prevKeys = new bool[(int)Key.Count];
    static readonly bool[] buttons = new bool[(int)GamepadButton.Count], prevButtons = new bool[(int)GamepadButton.Count];
    static readonly bool[] mouse = new bool[3], prevMouse = new bool[3];
    static readonly Touch[] touches = new Touch[MaxTouches];
    static readonly bool[] wasDown = new bool[MaxTouches];
    static readonly Vector2[] lastPos = new Vector2[MaxTouches];
    static int touchCount;

    /// <summary>
    /// Called at the start of every frame, before the raw state is read: a recorder keeps it, a replay replaces it.
    /// </summary>
    public static IInputFrameHook? FrameHook { get; set; }

    public static Vector2 MousePosition { get; private set; }
    public static float MouseScrollDelta { get; private set; }
    public static int TouchCount => touchCount;
    public static Touch GetTouch(int index) => touches[index];
    public static bool AnyKeyDown { get; private set; }
    /// <summary>Characters typed this frame ('\b' for backspace, '\r' for enter); empty most frames.</summary>
    public static string InputString { get; private set; } = "";

    public static bool GetKey(Key k) => keys[(int)k];
    public static bool GetKeyDown(Key k) => keys[(int)k] && !prevKeys[(int)k];
    public static bool GetKeyUp(Key k) => !keys[(int)k] && prevKeys[(int)k];
    public static bool GetButton(GamepadButton b) => buttons[(int)b];
    public static bool GetButtonDown(GamepadButton b) => buttons[(int)b] && !prevButtons[(int)b];
    public static bool GetButtonUp(GamepadButton b) => !buttons[(int)b] && prevButtons[(int)b];
    public static bool GetMouseButton(int b) => b >= 0 && b < 3 && mouse[b];
    public static bool GetMouseButtonDown(int b) => b >= 0 && b < 3 && mouse[b] && !prevMouse[b];
    public static bool GetMouseButtonUp(int b) => b >= 0 && b < 3 && !mouse[b] && prevMouse[b];

    /// <summary>Named axes: "Horizontal" and "Vertical" from arrows/WASD and the left stick, in [-1, 1].</summary>
    public static float GetAxis(string name) => GetAxisRaw(name);

    public static float GetAxisRaw(string name)
    {
        switch (name)
        {
            case "Horizontal":
            {
                float k = (keys[(int)Key.Right] || keys[(int)Key.D] ? 1f : 0f) - (keys[(int)Key.Left] || keys[(int)Key.A] ? 1f : 0f);
                return Math.Clamp(k + DeadZone(Raw.Stick.X), -1f, 1f);
            }
            case "Vertical":
            {
                float k = (keys[(int)Key.Up] || keys[(int)Key.W] ? 1f : 0f) - (keys[(int)Key.Down] || keys[(int)Key.S] ? 1f : 0f);
                return Math.Clamp(k + DeadZone(Raw.Stick.Y), -1f, 1f);
            }
            default: return 0f;
        }
    }

    static float DeadZone(float v) => MathF.Abs(v) < 0.2f ? 0f : v;

    /// <summary>Turns the raw state into this frame's view. Called by the host at the start of a frame.</summary>
    internal static void BeginFrame()
    {
        FrameHook?.BeforeInputFrame();
        Array.Copy(keys, prevKeys, keys.Length);
        Array.Copy(Raw.Keys, keys, keys.Length);
        Array.Copy(buttons, prevButtons, buttons.Length);
        Array.Copy(Raw.Buttons, buttons, buttons.Length);
        Array.Copy(mouse, prevMouse, mouse.Length);
        Array.Copy(Raw.MouseButtons, mouse, mouse.Length);
        MousePosition = Raw.Mouse;
        MouseScrollDelta = Raw.Scroll; Raw.Scroll = 0;
        InputString = Raw.Text.Length == 0 ? "" : Raw.Text.ToString();
        Raw.Text.Clear();
        AnyKeyDown = false;
        for (int i = 0; i < keys.Length; i++) if (keys[i] && !prevKeys[i]) { AnyKeyDown = true; break; }

        touchCount = 0;
        for (int id = 0; id < MaxTouches; id++)
        {
            bool down = Raw.TouchDown[id];
            Vector2 pos = Raw.TouchPosition[id];
            if (id == 0 && Raw.MouseAsTouch && !down && mouse[0]) { down = true; pos = Raw.Mouse; }
            if (!down && !wasDown[id]) continue;
            TouchPhase phase;
            if (down && !wasDown[id]) phase = TouchPhase.Began;
            else if (!down) phase = TouchPhase.Ended;
            else phase = pos == lastPos[id] ? TouchPhase.Stationary : TouchPhase.Moved;
            touches[touchCount++] = new Touch
            {
                FingerId = id,
                Position = down ? pos : lastPos[id],
                DeltaPosition = phase == TouchPhase.Began || !down ? Vector2.Zero : pos - lastPos[id],
                Phase = phase,
            };
            wasDown[id] = down;
            if (down) lastPos[id] = pos;
        }
    }

    internal static void Reset()
    {
        Raw.Clear(); Raw.MouseAsTouch = true;
        Array.Clear(keys); Array.Clear(prevKeys); Array.Clear(buttons); Array.Clear(prevButtons); Array.Clear(mouse); Array.Clear(prevMouse);
        Array.Clear(touches); Array.Clear(wasDown); Array.Clear(lastPos);
        touchCount = 0; MousePosition = default; MouseScrollDelta = 0; AnyKeyDown = false; InputString = "";
        FrameHook = null;
    }
}
