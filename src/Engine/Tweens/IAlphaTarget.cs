namespace Engine.Tweens;

/// <summary>Anything with an opacity a fade tween can drive (renderers, UI images, groups).</summary>
public interface IAlphaTarget
{
    float Alpha { get; set; }
}

/// <summary>Anything with a tint a colour tween can drive; its alpha is the colour's alpha.</summary>
public interface IColorTarget : IAlphaTarget
{
    Color Color { get; set; }
}
