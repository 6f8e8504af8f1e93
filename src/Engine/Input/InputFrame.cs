/*
 * Packs one frame of raw input into bit masks and plain values that can be stored, compared and
 * written back. CaptureRaw reads Input.Raw and ApplyToRaw writes the same fields to it. Both have
 * to run before Input.BeginFrame reads the raw state, as its FrameHook does, because BeginFrame
 * then zeroes the scroll and empties the text. CopyFrom, Clear and SameAs walk the same set of
 * fields, so a field added here has to be added to all five methods.
 */
using System.Numerics;

namespace Engine.Input;

/// <summary>
/// One frame of raw device state as the backend left it (<see cref="Input.Raw"/>): what a recording keeps and a
/// replay writes back. Fixed-size, so capturing a frame allocates nothing unless text was typed.
/// </summary>
public sealed class InputFrame
{
    /// <summary>
    /// Rounds up to whole 64-bit words: 64 keys need one word, 65 need two.
    /// </summary>
    public const int KeyWords = ((int)Key.Count + 63) / 64;

    public readonly ulong[] Keys = new ulong[KeyWords];
    public int Buttons;
    public int MouseButtons;
    public Vector2 Mouse;
    public int TouchDown;
    public readonly Vector2[] TouchPosition = new Vector2[Input.MaxTouches];
    public Vector2 Stick;
    public bool MouseAsTouch = true;
    public float Scroll;
    public string Text = "";

    /// <summary>
    /// The high bits of the key number pick the word and the low six the bit: key 70 is bit 6 of
    /// word 1.
    /// </summary>
    public bool GetKey(Key k) => (Keys[(int)k >> 6] & (1UL << ((int)k & 63))) != 0;

    public void SetKey(Key k, bool down)
    {
        ulong bit = 1UL << ((int)k & 63);
        if (down) Keys[(int)k >> 6] |= bit; else Keys[(int)k >> 6] &= ~bit;
    }

    /// <summary>Reads what the backend wrote for the coming frame. The scroll and text are read, not consumed.</summary>
    public void CaptureRaw()
    {
        // The loop below only sets bits, so keys held in an earlier capture would stay down
        // without this.
        Array.Clear(Keys);
        for (int i = 0; i < Input.Raw.Keys.Length; i++) if (Input.Raw.Keys[i]) Keys[i >> 6] |= 1UL << (i & 63);
        Buttons = Mask(Input.Raw.Buttons);
        MouseButtons = Mask(Input.Raw.MouseButtons);
        Mouse = Input.Raw.Mouse;
        TouchDown = Mask(Input.Raw.TouchDown);
        // A lifted touch is stored at zero, so a leftover raw position can't make two otherwise
        // equal frames differ in SameAs.
        for (int i = 0; i < Input.MaxTouches; i++)
            TouchPosition[i] = (TouchDown & (1 << i)) != 0 ? Input.Raw.TouchPosition[i] : Vector2.Zero;
        Stick = Input.Raw.Stick;
        MouseAsTouch = Input.Raw.MouseAsTouch;
        Scroll = Input.Raw.Scroll;
        Text = Input.Raw.Text.Length == 0 ? "" : Input.Raw.Text.ToString();
    }

    /// <summary>Replaces the backend's state for the coming frame with this one.</summary>
    public void ApplyToRaw()
    {
        for (int i = 0; i < Input.Raw.Keys.Length; i++) Input.Raw.Keys[i] = (Keys[i >> 6] & (1UL << (i & 63))) != 0;
        Unmask(Buttons, Input.Raw.Buttons);
        Unmask(MouseButtons, Input.Raw.MouseButtons);
        Input.Raw.Mouse = Mouse;
        Unmask(TouchDown, Input.Raw.TouchDown);
        for (int i = 0; i < Input.MaxTouches; i++) Input.Raw.TouchPosition[i] = TouchPosition[i];
        Input.Raw.Stick = Stick;
        Input.Raw.MouseAsTouch = MouseAsTouch;
        Input.Raw.Scroll = Scroll;
        // Text is appended, not assigned, so characters typed live must go first or they would mix
        // with this frame's.
        Input.Raw.Text.Clear();
        if (Text.Length > 0) Input.Raw.Text.Append(Text);
    }

    public void CopyFrom(InputFrame other)
    {
        Array.Copy(other.Keys, Keys, KeyWords);
        Buttons = other.Buttons;
        MouseButtons = other.MouseButtons;
        Mouse = other.Mouse;
        TouchDown = other.TouchDown;
        Array.Copy(other.TouchPosition, TouchPosition, Input.MaxTouches);
        Stick = other.Stick;
        MouseAsTouch = other.MouseAsTouch;
        Scroll = other.Scroll;
        Text = other.Text;
    }

    public void Clear()
    {
        Array.Clear(Keys);
        Buttons = MouseButtons = TouchDown = 0;
        Mouse = Stick = Vector2.Zero;
        Array.Clear(TouchPosition);
        MouseAsTouch = true;
        Scroll = 0f;
        Text = "";
    }

    /// <summary>
    /// Floats are compared by their bits, so 0 and -0 count as different while identical NaNs
    /// match.
    /// </summary>
    public bool SameAs(InputFrame other)
    {
        for (int i = 0; i < KeyWords; i++) if (Keys[i] != other.Keys[i]) return false;
        if (Buttons != other.Buttons || MouseButtons != other.MouseButtons || TouchDown != other.TouchDown) return false;
        if (!Same(Mouse, other.Mouse) || !Same(Stick, other.Stick) || MouseAsTouch != other.MouseAsTouch) return false;
        if (BitConverter.SingleToInt32Bits(Scroll) != BitConverter.SingleToInt32Bits(other.Scroll) || Text != other.Text) return false;
        for (int i = 0; i < Input.MaxTouches; i++) if (!Same(TouchPosition[i], other.TouchPosition[i])) return false;
        return true;
    }

    // Bit for bit: a replay must hand the game exactly the numbers it saw.
    static bool Same(Vector2 a, Vector2 b)
        => BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X) && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y);

    /// <summary>
    /// Entry i becomes bit i: {true, false, true} gives 5. An int has room for 32 entries, which
    /// covers the buttons, mouse buttons and touches packed here.
    /// </summary>
    static int Mask(bool[] bits)
    {
        int m = 0;
        for (int i = 0; i < bits.Length; i++) if (bits[i]) m |= 1 << i;
        return m;
    }

    static void Unmask(int m, bool[] bits)
    {
        for (int i = 0; i < bits.Length; i++) bits[i] = (m & (1 << i)) != 0;
    }
}
