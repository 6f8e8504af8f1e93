using System.Diagnostics.CodeAnalysis;
using System.Text;
using Engine.Diagnostics;
using Engine.Rendering;
using FontStashSharp;

namespace Engine.MonoGame;

/// <summary>
/// The bundled TTF fonts (regular and bold) through FontStashSharp, which rasterises glyphs on demand at the exact
/// pixel size asked for. Also measures text for layout, with the same fonts, so what is measured is what is drawn.
/// A missing font file is logged and the headless metrics stand in; text is then not drawn.
/// </summary>
public sealed class FontLibrary : ITextMeasurer, IDisposable
{
    public const string RegularFile = "Roboto-Regular.ttf", BoldFile = "Roboto-Bold.ttf";

    readonly FontSystem? regular, bold;
    readonly HeadlessTextMeasurer fallback = new();
    readonly StringBuilder scratch = new();
    // Fonts by size: FontStashSharp keeps them too, this skips its lookup on every line.
    readonly Dictionary<(float, FontStyle), DynamicSpriteFont> cache = new();

    // Bold falls back to regular, so both are there or neither is.
    [MemberNotNullWhen(true, nameof(regular), nameof(bold))]
    public bool IsLoaded => regular != null && bold != null;

    public FontLibrary(string directory)
    {
        regular = Load(Path.Combine(directory, RegularFile));
        bold = Load(Path.Combine(directory, BoldFile)) ?? regular;
        if (regular == null) Log.Error($"Fonts: '{Path.Combine(directory, RegularFile)}' is missing; text will not be drawn.");
    }

    static FontSystem? Load(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            var fs = new FontSystem(new FontSystemSettings { TextureWidth = 1024, TextureHeight = 1024, PremultiplyAlpha = true });
            fs.AddFont(File.ReadAllBytes(path));
            return fs;
        }
        catch (Exception e)
        {
            Log.Error($"Fonts: '{path}' could not be loaded ({e.Message}).");
            return null;
        }
    }

    /// <summary>The font at a pixel size (sizes are rounded to a quarter pixel so caches stay small), or null without fonts.</summary>
    public DynamicSpriteFont? Get(FontStyle style, float size)
    {
        if (!IsLoaded) return null;
        size = MathF.Max(1f, MathF.Round(size * 4f) * 0.25f);
        var key = (size, style);
        if (!cache.TryGetValue(key, out var f))
        {
            f = (style == FontStyle.Bold ? bold : regular).GetFont(size);
            cache[key] = f;
        }
        return f;
    }

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, FontStyle style = FontStyle.Normal)
    {
        var f = Get(style, fontSize);
        if (f == null) return fallback.MeasureWidth(text, fontSize, style);
        if (text.IsEmpty) return 0f;
        scratch.Clear().Append(text);
        return f.MeasureString(scratch).X;
    }

    public float LineHeight(float fontSize, FontStyle style = FontStyle.Normal)
    {
        var f = Get(style, fontSize);
        return f == null ? fallback.LineHeight(fontSize, style) : f.LineHeight;
    }

    public void Dispose()
    {
        cache.Clear();
        regular?.Dispose();
        if (bold != regular) bold?.Dispose();
    }
}
