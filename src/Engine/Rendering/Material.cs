namespace Engine.Rendering;

public enum BlendMode : byte
{
    /// <summary>Ordinary transparency.</summary>
    Alpha,
    /// <summary>Adds light: glows, sparks, hit flashes.</summary>
    Additive,
}

/// <summary>
/// How a renderer is blended and tinted. Shared and immutable: swapping a renderer's material
/// (normal ↔ hit) is a reference assignment.
/// </summary>
public sealed class Material
{
    public string Name { get; }
    public BlendMode Blend { get; }
    /// <summary>Multiplies the renderer's own colour.</summary>
    public Color Color { get; }

    public Material(string? name, BlendMode blend = BlendMode.Alpha, Color? color = null)
    {
        Name = name ?? "Material";
        Blend = blend;
        Color = color ?? Color.White;
    }

    public static Material Default { get; } = new("Default");
    public static Material Additive { get; } = new("Additive", BlendMode.Additive);

    public override string ToString() => $"Material '{Name}' ({Blend})";
}
