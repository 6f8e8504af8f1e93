using System.Numerics;

namespace Engine.Rendering;

public enum DrawKind : byte { Sprite, Text, Triangles }

public enum FontStyle : byte { Normal, Bold }

/// <summary>
/// One thing the backend draws. Coordinates are target pixels with the origin at the top-left and y down (the
/// backend's own convention), so a backend copies them straight into its sprite batch.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public BlendMode Blend;
    public bool FlipX, FlipY;
    /// <summary>Index into <see cref="DrawList.Clips"/>, or −1 for no clipping beyond the pass viewport.</summary>
    public int Clip;
    /// <summary>Null for text.</summary>
    public Texture? Texture;
    /// <summary>Sprite: texels of <see cref="Texture"/>, origin top-left.</summary>
    public Rect Source;
    /// <summary>Sprite: where <see cref="Origin"/> lands. Text: the top-left corner of the line.</summary>
    public Vector2 Position;
    /// <summary>Sprite: the point of the drawn quad, in texels from its top-left, that sits at <see cref="Position"/>; already mirrored for flips.</summary>
    public Vector2 Origin;
    /// <summary>Sprite: target pixels per texel on each axis.</summary>
    public Vector2 Scale;
    /// <summary>Sprite: radians, clockwise on the target (y down).</summary>
    public float Rotation;
    /// <summary>Straight-alpha tint.</summary>
    public Color Color;
    // Text: one laid-out line, a range of the string, or of TextChars when the text lives in a field's buffer.
    public string? Text;
    public char[]? TextChars;
    public int TextStart, TextLength;
    public float FontSize;
    public FontStyle FontStyle;
    // Triangles: a range of DrawList.Vertices, three per triangle.
    public int VertexStart, VertexCount;

    /// <summary>Text: this line's characters.</summary>
    public readonly ReadOnlySpan<char> TextSpan => TextChars != null ? TextChars.AsSpan(TextStart, TextLength) : Text.AsSpan(TextStart, TextLength);
}

/// <summary>A triangle vertex in target pixels (top-left origin) with its texture coordinate (0..1 of the whole texture).</summary>
public struct DrawVertex
{
    public Vector2 Position;
    public Vector2 Uv;
    public DrawVertex(Vector2 position, Vector2 uv) { Position = position; Uv = uv; }
}

public enum RenderPassKind : byte { Camera, Screen }

/// <summary>A camera's part of the frame, or the screen-space part drawn over all cameras.</summary>
public struct RenderPass
{
    public RenderPassKind Kind;
    /// <summary>The camera of a camera pass (null for the screen pass).</summary>
    public Camera? Camera;
    /// <summary>Target pixels, top-left origin; the backend scissors the pass to it.</summary>
    public Rect Viewport;
    public bool Clear;
    public Color ClearColor;
    public int First, Count;
}
