namespace Engine.Rendering;

/// <summary>
/// Everything drawn in one frame, sorted: camera passes in camera depth order, then the screen pass.
/// Arrays are reused from frame to frame, so filling it allocates nothing once they have grown.
/// </summary>
public sealed class DrawList
{
    public DrawCommand[] Commands = new DrawCommand[256];
    public int Count;
    public RenderPass[] Passes = new RenderPass[4];
    public int PassCount;
    /// <summary>Clip rectangles in target pixels (top-left origin).</summary>
    public Rect[] Clips = new Rect[16];
    public int ClipCount;
    public DrawVertex[] Vertices = new DrawVertex[64];
    public int VertexCount;
    /// <summary>Characters of the texts that are not strings (<see cref="DrawCommand.TextChars"/> points here).</summary>
    public char[] Chars = new char[256];
    public int CharCount;
    /// <summary>Target size in pixels (the logical screen).</summary>
    public int Width, Height;
    /// <summary>Textures released since the last frame; the backend frees its copies.</summary>
    public readonly List<Texture> Released = new();

    public void Clear() { Count = 0; PassCount = 0; ClipCount = 0; VertexCount = 0; CharCount = 0; }

    internal ref DrawCommand AddCommand()
    {
        if (Count == Commands.Length) Array.Resize(ref Commands, Count * 2);
        return ref Commands[Count++];
    }

    internal ref RenderPass AddPass()
    {
        if (PassCount == Passes.Length) Array.Resize(ref Passes, PassCount * 2);
        return ref Passes[PassCount++];
    }

    internal void AddClip(Rect r)
    {
        if (ClipCount == Clips.Length) Array.Resize(ref Clips, ClipCount * 2);
        Clips[ClipCount++] = r;
    }

    /// <summary>A grown buffer is a new array, so commands already pointing into the old one keep their characters.</summary>
    internal int AddChars(ReadOnlySpan<char> text)
    {
        if (CharCount + text.Length > Chars.Length) Chars = new char[Math.Max(Chars.Length * 2, CharCount + text.Length)];
        int start = CharCount;
        text.CopyTo(Chars.AsSpan(start));
        CharCount += text.Length;
        return start;
    }

    internal int AddVertices(int n)
    {
        int start = VertexCount;
        if (VertexCount + n > Vertices.Length) Array.Resize(ref Vertices, Math.Max(Vertices.Length * 2, VertexCount + n));
        VertexCount += n;
        return start;
    }

    /// <summary>
    /// Draw calls a sprite batcher needs for this list: one per run of commands sharing texture (or font), blend
    /// and clip, never joined across passes; triangle lists are their own call (a clear is not a draw). Both backends report
    /// this figure.
    /// </summary>
    public int CountDrawCalls()
    {
        int calls = 0;
        for (int p = 0; p < PassCount; p++)
        {
            ref var pass = ref Passes[p];
            int end = pass.First + pass.Count;
            int prevTex = int.MinValue, prevClip = int.MinValue;
            BlendMode prevBlend = (BlendMode)255;
            for (int i = pass.First; i < end; i++)
            {
                ref var c = ref Commands[i];
                if (c.Kind == DrawKind.Triangles) { calls++; prevTex = int.MinValue; continue; }
                int tex = c.Kind == DrawKind.Text ? -1 - (int)c.FontStyle : c.Texture!.Id; // sprites always carry their texture
                if (tex != prevTex || c.Blend != prevBlend || c.Clip != prevClip)
                {
                    calls++;
                    prevTex = tex; prevBlend = c.Blend; prevClip = c.Clip;
                }
            }
        }
        return calls;
    }
}
