/*
 * Holds a colour as four floats, with blending, tinting, exact comparison and packing into 32
 * bits. The constructor and the operators don't clamp, so components can leave 0..1 in between.
 * ToPackedAbgr brings them back into range when it packs.
 */
namespace Engine;

/// <summary>Linear RGBA colour, components 0..1.</summary>
public struct Color : IEquatable<Color>
{
    public float R, G, B, A;
    public Color(float r, float g, float b, float a = 1f) { R = r; G = g; B = b; A = a; }

    public static Color White => new(1, 1, 1, 1);
    public static Color Black => new(0, 0, 0, 1);
    public static Color Clear => new(0, 0, 0, 0);
    public static Color Red => new(1, 0, 0, 1);
    public static Color Green => new(0, 1, 0, 1);
    public static Color Blue => new(0, 0, 1, 1);
    public static Color Yellow => new(1, 0.92f, 0.016f, 1);

    /// <summary>From 0xRRGGBB or 0xRRGGBBAA-style components.</summary>
    public static Color FromRgb(int rgb, float a = 1f) => new(((rgb >> 16) & 255) / 255f, ((rgb >> 8) & 255) / 255f, (rgb & 255) / 255f, a);
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public Color WithAlpha(float a) => new(R, G, B, a);

    public static Color Lerp(Color a, Color b, float t)
    {
        // Keeps the result between a and b; a t of 1.5 gives b rather than a colour beyond it.
        t = Mathf.Clamp01(t);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    /// <summary>
    /// Alpha is scaled too, so multiplying by 0.5 halves the opacity along with the brightness;
    /// WithAlpha changes alpha alone.
    /// </summary>
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);
    public static bool operator ==(Color a, Color b) => a.Equals(b);
    public static bool operator !=(Color a, Color b) => !a.Equals(b);
    public bool Equals(Color o) => R == o.R && G == o.G && B == o.B && A == o.A;
    public override bool Equals(object? obj) => obj is Color c && Equals(c);
    public override int GetHashCode() => HashCode.Combine(R, G, B, A);
    public override string ToString() => $"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})";

    /// <summary>Packed as 0xAABBGGRR, premultiplied is left to the backend.</summary>
    public uint ToPackedAbgr()
    {
        // Adding 0.5 before the truncating cast rounds to nearest: 0.5 becomes 127.5, then 128.
        // Clamping first keeps each channel within 0..255, so it can't spill into its neighbour's
        // byte below.
        uint r = (uint)(Mathf.Clamp01(R) * 255f + 0.5f), g = (uint)(Mathf.Clamp01(G) * 255f + 0.5f);
        uint b = (uint)(Mathf.Clamp01(B) * 255f + 0.5f), a = (uint)(Mathf.Clamp01(A) * 255f + 0.5f);
        return (a << 24) | (b << 16) | (g << 8) | r;
    }
}
