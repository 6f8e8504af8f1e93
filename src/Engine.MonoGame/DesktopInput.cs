using Engine.Input;
using Engine.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using EButton = Engine.Input.GamepadButton;
using EInput = Engine.Input.Input;
using EKey = Engine.Input.Key;
using NVector2 = System.Numerics.Vector2;

namespace Engine.MonoGame;

/// <summary>
/// Copies the desktop's devices into <see cref="EInput.Raw"/> once per frame: the mouse in logical screen
/// pixels (origin bottom-left) with the left button as touch 0, a real touch panel when one reports touches
/// (the mouse then stops driving touch 0, since the system also turns touches into mouse events), the keys of
/// <see cref="EKey"/>, the left gamepad stick (the d-pad counts as a full stick push) and the pad's buttons. The
/// mouse is read through <see cref="SdlMouse"/> where SDL is found, and a click or key tap shorter than a frame is
/// latched (<see cref="ButtonLatch"/>) so the game still sees it go down and up.
/// </summary>
public sealed class DesktopInput
{
    static readonly (EKey key, Keys xna)[] KeyMap = BuildKeyMap();
    int lastScroll;
    bool scrollKnown;
    readonly int[] touchIds = new int[EInput.MaxTouches];
    readonly bool[] touchSeen = new bool[EInput.MaxTouches];

    readonly ButtonLatch[] buttons = { new(), new(), new() };
    static readonly Dictionary<Keys, int> KeyIndex = BuildKeyIndex();
    readonly ButtonLatch[] keys = NewLatches(KeyMap.Length);
    Action<int, bool>? onButton;
    bool sdl, sdlTried;

    public DesktopInput() { Array.Fill(touchIds, -1); }

    static Dictionary<Keys, int> BuildKeyIndex()
    {
        var index = new Dictionary<Keys, int>();
        for (int i = 0; i < KeyMap.Length; i++) index[KeyMap[i].xna] = i;
        return index;
    }

    static ButtonLatch[] NewLatches(int n)
    {
        var latches = new ButtonLatch[n];
        for (int i = 0; i < n; i++) latches[i] = new ButtonLatch();
        return latches;
    }

    /// <summary>A key event from the window as it arrives, so a tap shorter than a frame is latched too.</summary>
    public void OnKey(Keys key, bool down)
    {
        if (!KeyIndex.TryGetValue(key, out int i)) return;
        if (down) keys[i].Press();
        else keys[i].Release();
    }

    void OnButton(int button, bool down)
    {
        if (down) buttons[button].Press();
        else buttons[button].Release();
    }

    void SetButton(int button, bool down, bool active)
    {
        var latch = buttons[button];
        if (!active) latch.Reset();
        EInput.Raw.SetMouseButton(button, latch.Update(active && down));
    }

    static (EKey, Keys)[] BuildKeyMap()
    {
        var map = new List<(EKey, Keys)>();
        for (int i = 0; i < 26; i++) map.Add((EKey.A + i, Keys.A + i));
        for (int i = 0; i < 10; i++) map.Add((EKey.Alpha0 + i, Keys.D0 + i));
        for (int i = 0; i < 12; i++) map.Add((EKey.F1 + i, Keys.F1 + i));
        map.AddRange(new (EKey, Keys)[]
        {
            (EKey.Up, Keys.Up), (EKey.Down, Keys.Down), (EKey.Left, Keys.Left), (EKey.Right, Keys.Right),
            (EKey.Space, Keys.Space), (EKey.Enter, Keys.Enter), (EKey.Escape, Keys.Escape), (EKey.Backspace, Keys.Back),
            (EKey.Tab, Keys.Tab), (EKey.BackQuote, Keys.OemTilde),
            (EKey.LeftShift, Keys.LeftShift), (EKey.RightShift, Keys.RightShift),
            (EKey.LeftControl, Keys.LeftControl), (EKey.RightControl, Keys.RightControl),
            (EKey.LeftAlt, Keys.LeftAlt), (EKey.RightAlt, Keys.RightAlt),
            (EKey.Minus, Keys.OemMinus), (EKey.Equals, Keys.OemPlus), (EKey.Period, Keys.OemPeriod),
            (EKey.Comma, Keys.OemComma), (EKey.Slash, Keys.OemQuestion),
        });
        return map.ToArray();
    }

    /// <param name="box">Where the game area sits in the back buffer.</param>
    /// <param name="windowToBuffer">Back-buffer pixels per window pixel (above 1 on high-density screens).</param>
    /// <param name="active">Whether the window has focus; without it buttons and keys read as released.</param>
    public void Poll(Letterbox box, NVector2 windowToBuffer, bool active)
    {
        if (!sdlTried) { sdlTried = true; sdl = SdlMouse.TryStart(onButton ??= OnButton); }
        var ms = Mouse.GetState();
        int x = ms.X, y = ms.Y;
        bool left = ms.LeftButton == ButtonState.Pressed, right = ms.RightButton == ButtonState.Pressed, middle = ms.MiddleButton == ButtonState.Pressed;
        if (sdl)
        {
            uint mask = SdlMouse.GetState(out x, out y);
            left = (mask & 1) != 0; middle = (mask & 2) != 0; right = (mask & 4) != 0;
        }
        var mouse = box.WindowToScreen(new NVector2(x * windowToBuffer.X, y * windowToBuffer.Y));
        EInput.Raw.SetMousePosition(mouse);
        SetButton(0, left, active);
        SetButton(1, right, active);
        SetButton(2, middle, active);
        if (scrollKnown && active) EInput.Raw.AddScroll((ms.ScrollWheelValue - lastScroll) / 120f);
        lastScroll = ms.ScrollWheelValue;
        scrollKnown = true;

        var kb = Keyboard.GetState();
        for (int i = 0; i < KeyMap.Length; i++)
        {
            var latch = keys[i];
            if (!active) latch.Reset();
            EInput.Raw.SetKey(KeyMap[i].key, latch.Update(active && kb.IsKeyDown(KeyMap[i].xna)));
        }

        PollTouches(box, windowToBuffer);
        PollGamepad(active);
    }

    void PollTouches(Letterbox box, NVector2 windowToBuffer)
    {
        TouchCollection touches;
        try { touches = TouchPanel.GetState(); }
        catch { return; } // no touch support on this system
        Array.Clear(touchSeen);
        bool any = false;
        foreach (var t in touches)
        {
            if (t.State == TouchLocationState.Invalid) continue;
            int slot = SlotFor(t.Id);
            if (slot < 0) continue;
            touchSeen[slot] = true;
            any = true;
            bool down = t.State != TouchLocationState.Released;
            var p = box.WindowToScreen(new NVector2(t.Position.X * windowToBuffer.X, t.Position.Y * windowToBuffer.Y));
            EInput.Raw.SetTouch(slot, down, p);
            if (!down) touchIds[slot] = -1;
        }
        for (int i = 0; i < touchIds.Length; i++)
            if (touchIds[i] != -1 && !touchSeen[i]) { EInput.Raw.SetTouch(i, false, default); touchIds[i] = -1; }
        if (any) EInput.Raw.MouseDrivesTouch = false;
        else if (!EInput.Raw.MouseDrivesTouch && AllFree()) EInput.Raw.MouseDrivesTouch = true;
    }

    bool AllFree()
    {
        for (int i = 0; i < touchIds.Length; i++) if (touchIds[i] != -1) return false;
        return true;
    }

    int SlotFor(int id)
    {
        int free = -1;
        for (int i = 0; i < touchIds.Length; i++)
        {
            if (touchIds[i] == id) return i;
            if (free < 0 && touchIds[i] == -1) free = i;
        }
        if (free >= 0) touchIds[free] = id;
        return free;
    }

    static readonly (EButton Button, Buttons Pad)[] PadButtons =
    {
        (EButton.A, Buttons.A), (EButton.B, Buttons.B), (EButton.X, Buttons.X), (EButton.Y, Buttons.Y),
        (EButton.Start, Buttons.Start), (EButton.Back, Buttons.Back),
        (EButton.LeftShoulder, Buttons.LeftShoulder), (EButton.RightShoulder, Buttons.RightShoulder),
        (EButton.DPadUp, Buttons.DPadUp), (EButton.DPadDown, Buttons.DPadDown),
        (EButton.DPadLeft, Buttons.DPadLeft), (EButton.DPadRight, Buttons.DPadRight),
    };

    static void PollGamepad(bool active)
    {
        var pad = GamePad.GetState(PlayerIndex.One);
        bool live = active && pad.IsConnected;
        for (int i = 0; i < PadButtons.Length; i++)
            EInput.Raw.SetButton(PadButtons[i].Button, live && pad.IsButtonDown(PadButtons[i].Pad));
        if (!live) { EInput.Raw.SetStick(NVector2.Zero); return; }
        var s = pad.ThumbSticks.Left;
        var v = new NVector2(s.X, s.Y);
        if (pad.DPad.Left == ButtonState.Pressed) v.X = -1f;
        if (pad.DPad.Right == ButtonState.Pressed) v.X = 1f;
        if (pad.DPad.Up == ButtonState.Pressed) v.Y = 1f;
        if (pad.DPad.Down == ButtonState.Pressed) v.Y = -1f;
        EInput.Raw.SetStick(v);
        ApplyRumble();
    }

    static float lastRumble;

    // Motors are set only when the strength changes: the call goes to the driver.
    static void ApplyRumble()
    {
        float strength = Engine.Input.Rumble.CurrentStrength;
        if (MathF.Abs(strength - lastRumble) < 0.01f) return;
        lastRumble = strength;
        try { GamePad.SetVibration(PlayerIndex.One, strength, strength); }
        catch (Exception) { /* a pad without motors simply does not rumble */ }
    }
}
