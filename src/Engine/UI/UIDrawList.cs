using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

public enum UIDrawKind : byte
{
    /// <summary>A (possibly rotated) rectangle of a sprite, or of plain colour when the sprite is null.</summary>
    Quad,
    /// <summary>A triangle list with texture coordinates (radial fills).</summary>
    Triangles,
    /// <summary>One line of text.</summary>
    Text,
}

/// <summary>One UI draw, in screen pixels (origin bottom-left, y up).</summary>
public struct UIDrawCommand
{
    public UIDrawKind Kind;
    /// <summary>Sorting order of the canvas layer it belongs to.</summary>
    public int SortingOrder;
    /// <summary>Null draws plain colour.</summary>
    public Sprite? Sprite;
    public Color Color;
    /// <summary>Quad: centre. Text: top-left corner of the line.</summary>
    public Vector2 Position;
    /// <summary>Quad: size. Text: width and height of the line.</summary>
    public Vector2 Size;
    public float RotationDegrees;
    /// <summary>Part of the sprite, 0..1 with origin bottom-left.</summary>
    public Rect Uv;
    public bool Clipped;
    public Rect Clip;
    public int VertexStart, VertexCount;
    /// <summary>Text: the string, or <see cref="TextChars"/> when the field keeps its characters in a buffer.</summary>
    public string? Text;
    public char[]? TextChars;
    public int TextStart, TextLength;
    public float FontSize;
    public FontStyle FontStyle;
    /// <summary>The graphic that produced it (for tests and tools).</summary>
    public Graphic Source;

    /// <summary>Text: this line's characters.</summary>
    public readonly ReadOnlySpan<char> TextSpan => TextChars != null ? TextChars.AsSpan(TextStart, TextLength) : Text.AsSpan(TextStart, TextLength);
}

/// <summary>Everything the UI draws this frame, in drawing order (last on top). Reused from frame to frame.</summary>
public sealed class UIDrawList
{
    readonly List<UIDrawCommand> commands = new();
    ScreenVertex[] vertices = new ScreenVertex[64];
    int vertexCount;

    public int Count => commands.Count;
    public UIDrawCommand this[int index] => commands[index];
    /// <summary>Triangle vertices of the frame (screen pixels, uv 0..1 across the sprite, both bottom-left origin).</summary>
    public ReadOnlySpan<ScreenVertex> Vertices => vertices.AsSpan(0, vertexCount);

    internal void Clear() { commands.Clear(); vertexCount = 0; }
    internal void Add(in UIDrawCommand c) => commands.Add(c);
    internal int VertexCount => vertexCount;

    internal void AddVertex(Vector2 position, Vector2 uv)
    {
        if (vertexCount == vertices.Length) Array.Resize(ref vertices, vertices.Length * 2);
        vertices[vertexCount++] = new ScreenVertex(position, uv);
    }

    /// <summary>The first command a graphic produced this frame, if any.</summary>
    public bool TryFind(Graphic source, out UIDrawCommand command)
    {
        for (int i = 0; i < commands.Count; i++)
            if (commands[i].Source == source) { command = commands[i]; return true; }
        command = default;
        return false;
    }
}
