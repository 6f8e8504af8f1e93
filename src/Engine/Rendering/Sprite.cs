using System.Numerics;

namespace Engine.Rendering;

/// <summary>Nine-slice border of a sprite in texels (the corners that do not stretch).</summary>
public struct SpriteBorder
{
    public float Left, Bottom, Right, Top;
    public SpriteBorder(float left, float bottom, float right, float top) { Left = left; Bottom = bottom; Right = right; Top = top; }
    public SpriteBorder(float all) { Left = Bottom = Right = Top = all; }
    public bool IsZero => Left == 0 && Bottom == 0 && Right == 0 && Top == 0;
}

/// <summary>
/// A region of a texture drawn as one picture. <see cref="Rect"/> is in texels with its origin at the texture's
/// top-left corner (the way the pixels are stored); <see cref="Pivot"/> is 0..1 across the region with (0, 0) at its
/// bottom-left, the point that sits on the transform's position.
/// </summary>
public sealed class Sprite
{
    public string Name;
    public Texture Texture { get; internal set; }
    public Rect Rect { get; internal set; }
    public Vector2 Pivot;
    /// <summary>Texels per world unit: a 100-texel wide sprite at 100 is one unit wide at scale 1.</summary>
    public float PixelsPerUnit = 100f;
    public SpriteBorder Border;

    public Sprite(Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, string? name = null)
    {
        Texture = texture ?? throw new ArgumentNullException(nameof(texture));
        if (rect.Width <= 0 || rect.Height <= 0 || rect.X < 0 || rect.Y < 0 || rect.XMax > texture.Width || rect.YMax > texture.Height)
            throw new ArgumentOutOfRangeException(nameof(rect), $"{rect} does not lie inside '{texture.Name}' ({texture.Width} × {texture.Height}).");
        if (!(pixelsPerUnit > 0f)) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), "Pixels per unit must be positive.");
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Name = name ?? texture.Name;
    }

    /// <summary>The whole texture, pivot in the centre.</summary>
    public static Sprite Create(Texture texture, float pixelsPerUnit = 100f, string? name = null)
        => new(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), pixelsPerUnit, name);

    /// <summary>Size in world units at scale 1.</summary>
    public Vector2 Size => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);
    /// <summary>Size in texels.</summary>
    public Vector2 TexelSize => new(Rect.Width, Rect.Height);

    /// <summary>Moves the sprite onto another region (the factory does this when it bakes its atlas again).</summary>
    internal void Relocate(Texture texture, Rect rect) { Texture = texture; Rect = rect; }

    public override string ToString() => $"Sprite '{Name}' {Rect.Width}×{Rect.Height}";
}
