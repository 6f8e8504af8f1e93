using Engine.Input;

#nullable enable

namespace Skyrift.Replays;

/// <summary>
/// Encodes a stream of frames as the changes between them: a frame equal to the one before costs nothing; a
/// changed one costs the frames since the last change, a mask of what changed and only those parts. Writing
/// allocates nothing once the buffer has grown to the run's size.
/// </summary>
public sealed class InputDeltaWriter
{
    internal const byte KeysChanged = 1, ButtonsChanged = 2, MouseButtonsChanged = 4, MouseChanged = 8,
        TouchesChanged = 16, StickChanged = 32, MiscChanged = 64;

    readonly InputFrame last = new();
    readonly ReplayBuffer buffer;
    int lastChangeFrame;

    public InputDeltaWriter(int capacity = 64 * 1024) => buffer = new ReplayBuffer(capacity);

    /// <summary>Changes written so far.</summary>
    public int ChangeCount { get; private set; }
    public ReplayBuffer Buffer => buffer;

    /// <summary>Adds frame <paramref name="frame"/> (frames come in order, each once).</summary>
    public void Add(int frame, InputFrame input)
    {
        byte mask = 0;
        for (int i = 0; i < InputFrame.KeyWords; i++) if (input.Keys[i] != last.Keys[i]) mask |= KeysChanged;
        if (input.Buttons != last.Buttons) mask |= ButtonsChanged;
        if (input.MouseButtons != last.MouseButtons) mask |= MouseButtonsChanged;
        if (!SameBits(input.Mouse.X, last.Mouse.X) || !SameBits(input.Mouse.Y, last.Mouse.Y)) mask |= MouseChanged;
        if (input.TouchDown != last.TouchDown || !SameTouches(input, last)) mask |= TouchesChanged;
        if (!SameBits(input.Stick.X, last.Stick.X) || !SameBits(input.Stick.Y, last.Stick.Y)) mask |= StickChanged;
        if (input.MouseAsTouch != last.MouseAsTouch || !SameBits(input.Scroll, last.Scroll) || input.Text != last.Text) mask |= MiscChanged;
        if (mask == 0) return;

        buffer.WriteVarInt(frame - lastChangeFrame);
        buffer.WriteByte(mask);
        if ((mask & KeysChanged) != 0) for (int i = 0; i < InputFrame.KeyWords; i++) buffer.WriteUInt64(input.Keys[i]);
        if ((mask & ButtonsChanged) != 0) buffer.WriteVarInt(input.Buttons);
        if ((mask & MouseButtonsChanged) != 0) buffer.WriteVarInt(input.MouseButtons);
        if ((mask & MouseChanged) != 0) { buffer.WriteSingle(input.Mouse.X); buffer.WriteSingle(input.Mouse.Y); }
        if ((mask & TouchesChanged) != 0)
        {
            buffer.WriteVarInt(input.TouchDown);
            for (int i = 0; i < Input.MaxTouches; i++)
            {
                if ((input.TouchDown & (1 << i)) == 0) continue;
                buffer.WriteSingle(input.TouchPosition[i].X);
                buffer.WriteSingle(input.TouchPosition[i].Y);
            }
        }
        if ((mask & StickChanged) != 0) { buffer.WriteSingle(input.Stick.X); buffer.WriteSingle(input.Stick.Y); }
        if ((mask & MiscChanged) != 0)
        {
            buffer.WriteByte(input.MouseAsTouch ? (byte)1 : (byte)0);
            buffer.WriteSingle(input.Scroll);
            buffer.WriteString(input.Text);
        }
        last.CopyFrom(input);
        lastChangeFrame = frame;
        ChangeCount++;
    }

    static bool SameTouches(InputFrame a, InputFrame b)
    {
        for (int i = 0; i < Input.MaxTouches; i++)
        {
            if ((a.TouchDown & (1 << i)) == 0) continue;
            if (!SameBits(a.TouchPosition[i].X, b.TouchPosition[i].X) || !SameBits(a.TouchPosition[i].Y, b.TouchPosition[i].Y)) return false;
        }
        return true;
    }

    static bool SameBits(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);
}
