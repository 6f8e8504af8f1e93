using System.Runtime.CompilerServices;

namespace Skyrift.Audio.Synth;

/// <summary>One note of a track: where it starts and how long it is held, in sixteenth-note steps.</summary>
public readonly struct NoteEvent
{
    public readonly int Step, Length;
    public readonly float Midi, Velocity;
    public NoteEvent(int step, int length, float midi, float velocity) { Step = step; Length = length; Midi = midi; Velocity = velocity; }
}

/// <summary>Renders one note additively into a buffer.</summary>
public interface IInstrument
{
    /// <summary>Seconds a note rings past its gate.</summary>
    float Tail { get; }
    void Render(float[] buffer, int start, float gate, float midi, float velocity);
}

/// <summary>A part of a song: an instrument, its notes and its place in the mix.</summary>
public sealed class SongTrack
{
    public string Name;
    public IInstrument Instrument;
    public readonly List<NoteEvent> Notes = new();
    public float Gain = 1f;
    /// <summary>How far the kick pushes this track down (0..1): the pumping that makes a mix breathe.</summary>
    public float Duck;
    /// <summary>Echo in steps (0 = none).</summary>
    public float EchoSteps, EchoFeedback, EchoMix;
    public float Reverb;
    /// <summary>Notes of this track drive the ducking of the others.</summary>
    public bool IsKick;
}

/// <summary>
/// A looping song for a step sequencer: a tempo, a length in bars of 16 steps, and tracks. Patterns are
/// written as text, one token per sixteenth: a note ("A4", "C#5", "Bb3"), "-" to hold the previous note,
/// "." for silence; drums use "x" (hit), "X" (accent) and "o" (ghost). Bars are separated by "|".
/// </summary>
public sealed class Song
{
    public const int StepsPerBar = 16;

    public string Name;
    public float Bpm = 120f;
    public int Bars = 16;
    public readonly List<SongTrack> Tracks = new();
    public float Peak = 0.89f;
    /// <summary>Off renders the raw sum (for balancing the tracks against each other).</summary>
    public bool Mastering = true;

    public float StepSeconds => 60f / Bpm / 4f;
    public int LoopSamples => (int)MathF.Round(Bars * StepsPerBar * StepSeconds * Dsp.Rate);
    public float LengthSeconds => LoopSamples / (float)Dsp.Rate;

    /// <summary>Samples a render works on: the loop and what rings on past it.</summary>
    public int RenderLength
    {
        get
        {
            float tail = 0f;
            foreach (var t in Tracks) tail = MathF.Max(tail, t.Instrument.Tail + (t.EchoSteps > 0 ? t.EchoSteps * StepSeconds * 6f : 0f) + (t.Reverb > 0 ? 1.5f : 0f));
            return LoopSamples + Dsp.Samples(tail + 0.5f);
        }
    }

    public SongTrack Add(string name, IInstrument instrument, float gain)
    {
        var t = new SongTrack { Name = name, Instrument = instrument, Gain = gain };
        Tracks.Add(t);
        return t;
    }

    /// <summary>Renders the loop. What rings past the last bar wraps onto the first, so it loops without a seam.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float[] Render(SongScratch scratch = null)
    {
        scratch ??= new SongScratch();
        int loop = LoopSamples;
        int total = RenderLength;
        var master = scratch.Take(0, total);
        var duck = DuckCurve(total, scratch);
        // Tracks render in parallel two at a time, and are summed in order so the result is repeatable. Each bus
        // is a song's length of floats: four of them made the start-up's large-object garbage reach a full
        // collection, for a song ready half a second sooner under the loading screen.
        int width = Math.Clamp(Environment.ProcessorCount, 1, 2);
        for (int first = 0; first < Tracks.Count; first += width)
        {
            int count = Math.Min(width, Tracks.Count - first);
            for (int k = 0; k < count; k++) scratch.Take(2 + k, total);
            Parallel.For(0, count, k => RenderTrack(Tracks[first + k], scratch.Buffer(2 + k)));
            for (int k = 0; k < count; k++)
            {
                var t = Tracks[first + k];
                var bus = scratch.Buffer(2 + k);
                if (t.Duck > 0 && duck != null)
                    for (int i = 0; i < total; i++) master[i] += bus[i] * t.Gain * (1f - t.Duck * duck[i]);
                else
                    Dsp.MixInto(master, bus, 0, t.Gain);
            }
        }
        var result = Dsp.FoldTail(master, total, loop);
        if (!Mastering) return result;
        Dsp.Normalize(result, 1f);
        Dsp.Saturate(result, 1.3f);
        Dsp.RemoveMean(result);
        Dsp.Normalize(result, Peak);
        return result;
    }

    void RenderTrack(SongTrack t, float[] bus)
    {
        foreach (var n in t.Notes)
        {
            int start = (int)MathF.Round(n.Step * StepSeconds * Dsp.Rate);
            t.Instrument.Render(bus, start, n.Length * StepSeconds, n.Midi, n.Velocity);
        }
        if (t.EchoSteps > 0) new Echo(t.EchoSteps * StepSeconds, t.EchoFeedback, t.EchoMix, 3000f).Process(bus);
        if (t.Reverb > 0) new Reverb(0.75f, 0.4f, t.Reverb).Process(bus);
    }

    // 1 right after each kick, falling back to 0: multiplied by a track's Duck amount.
    float[] DuckCurve(int total, SongScratch scratch)
    {
        SongTrack kick = null;
        foreach (var t in Tracks) if (t.IsKick) kick = t;
        if (kick == null) return null;
        var curve = scratch.Take(1, total);
        int loop = LoopSamples;
        foreach (var n in kick.Notes)
        {
            int start = (int)MathF.Round(n.Step * StepSeconds * Dsp.Rate);
            int len = Dsp.Samples(0.25f);
            for (int i = 0; i < len; i++)
            {
                float t = i / (float)Dsp.Rate;
                float v = MathF.Min(1f, t / 0.004f) * MathF.Exp(-t / 0.09f) * n.Velocity;
                // The pump wraps round the loop point like everything else.
                int at = (start + i) % loop;
                if (v > curve[at]) curve[at] = v;
                if (start + i >= loop && start + i < total && v > curve[start + i]) curve[start + i] = v;
            }
        }
        for (int i = 0; i < total; i++) if (curve[i] > 1f) curve[i] = 1f;
        return curve;
    }
}

/// <summary>Turns pattern text and chord charts into note lists.</summary>
public static class Pattern
{
    /// <summary>MIDI number of a note name like "C4", "F#5", "Bb2" (A4 = 69).</summary>
    public static int NoteNumber(string name)
    {
        if (string.IsNullOrEmpty(name)) throw new FormatException("Empty note name.");
        int pc = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => throw new FormatException($"'{name}' is not a note."),
        };
        int i = 1;
        if (i < name.Length && name[i] == '#') { pc++; i++; }
        else if (i < name.Length && name[i] == 'b') { pc--; i++; }
        if (!int.TryParse(name.AsSpan(i), out int octave)) throw new FormatException($"'{name}' has no octave.");
        return (octave + 1) * 12 + pc;
    }

    /// <summary>
    /// Adds the notes of a pattern starting at <paramref name="firstBar"/>. Each bar must have exactly 16 steps;
    /// a wrong count is a mistake in the song and fails loudly.
    /// </summary>
    public static void Notes(SongTrack track, int firstBar, string text, int transpose = 0, float velocity = 1f)
    {
        var bars = text.Split('|');
        int step = firstBar * Song.StepsPerBar;
        int openStart = -1, openLen = 0;
        float openMidi = 0, openVel = 0;
        void Close()
        {
            if (openStart >= 0) track.Notes.Add(new NoteEvent(openStart, openLen, openMidi, openVel));
            openStart = -1;
        }
        for (int b = 0; b < bars.Length; b++)
        {
            var tokens = bars[b].Split((char[])null, StringSplitOptions.RemoveEmptyEntries);
            if (tokens.Length != Song.StepsPerBar)
                throw new FormatException($"Track '{track.Name}', bar {firstBar + b + 1}: {tokens.Length} steps instead of {Song.StepsPerBar}.");
            foreach (var tok in tokens)
            {
                switch (tok)
                {
                    case "-": if (openStart >= 0) openLen++; break;
                    case ".": Close(); break;
                    case "x": case "X": case "o":
                        Close();
                        track.Notes.Add(new NoteEvent(step, 1, 60 + transpose, velocity * (tok == "X" ? 1.25f : tok == "o" ? 0.45f : 1f)));
                        break;
                    default:
                        Close();
                        openStart = step; openLen = 1; openMidi = NoteNumber(tok) + transpose; openVel = velocity;
                        break;
                }
                step++;
            }
        }
        Close();
    }

    /// <summary>Root (MIDI in octave 0 terms, 0-11) and intervals of a chord symbol: "Am", "F", "C#m", "Bb", "Edim".</summary>
    public static (int root, int[] intervals) Chord(string symbol)
    {
        int i = 1;
        int root = NoteNumber(symbol[0] + "0") - 12;
        if (symbol.Length > 1 && (symbol[1] == '#' || symbol[1] == 'b')) { root += symbol[1] == '#' ? 1 : -1; i = 2; }
        var quality = symbol.Substring(i);
        int[] iv = quality switch
        {
            "" => new[] { 0, 4, 7 },
            "m" => new[] { 0, 3, 7 },
            "dim" => new[] { 0, 3, 6 },
            "sus" => new[] { 0, 5, 7 },
            "7" => new[] { 0, 4, 7, 10 },
            "m7" => new[] { 0, 3, 7, 10 },
            _ => throw new FormatException($"Unknown chord '{symbol}'."),
        };
        return ((root % 12 + 12) % 12, iv);
    }

    /// <summary>
    /// A line over a chord chart, one chart entry per bar. Tokens: "R" root, "3" third, "5" fifth, "O" octave,
    /// "-" hold, "." rest. <paramref name="baseOctaveMidi"/> is the MIDI number of C in the octave the root sits in.
    /// </summary>
    public static void OverChords(SongTrack track, int firstBar, string[] chords, string barPattern, int baseOctaveMidi, float velocity = 1f)
    {
        var tokens = barPattern.Split((char[])null, StringSplitOptions.RemoveEmptyEntries);
        if (tokens.Length != Song.StepsPerBar) throw new FormatException($"Track '{track.Name}': the chord pattern has {tokens.Length} steps.");
        for (int b = 0; b < chords.Length; b++)
        {
            var (root, iv) = Chord(chords[b]);
            int step = (firstBar + b) * Song.StepsPerBar;
            for (int s = 0; s < tokens.Length; s++)
            {
                int? offset = tokens[s] switch { "R" => 0, "3" => iv[1], "5" => iv[2], "O" => 12, "7" => iv.Length > 3 ? iv[3] : 12, _ => null };
                if (offset == null) continue;
                int len = 1;
                while (s + len < tokens.Length && tokens[s + len] == "-") len++;
                track.Notes.Add(new NoteEvent(step + s, len, baseOctaveMidi + root + offset.Value, velocity));
            }
        }
    }

    /// <summary>A sixteenth-note arpeggio through the chord's tones over two octaves, following an index pattern.</summary>
    public static void Arpeggio(SongTrack track, int firstBar, string[] chords, int[] order, int baseOctaveMidi, float velocity = 1f, int noteLength = 1)
    {
        for (int b = 0; b < chords.Length; b++)
        {
            var (root, iv) = Chord(chords[b]);
            int step = (firstBar + b) * Song.StepsPerBar;
            for (int s = 0; s < Song.StepsPerBar; s++)
            {
                int idx = order[s % order.Length];
                if (idx < 0) continue;
                int note = baseOctaveMidi + root + iv[idx % iv.Length] + 12 * (idx / iv.Length);
                // Accents on the beat make the arpeggio groove instead of tick.
                float v = velocity * (s % 4 == 0 ? 1f : s % 2 == 0 ? 0.8f : 0.65f);
                track.Notes.Add(new NoteEvent(step + s, noteLength, note, v));
            }
        }
    }

    /// <summary>Chords held for a whole bar (or struck on a rhythm with "x" steps).</summary>
    public static void Chords(SongTrack track, int firstBar, string[] chords, int baseOctaveMidi, string rhythm = null, float velocity = 1f)
    {
        string[] tokens = rhythm?.Split((char[])null, StringSplitOptions.RemoveEmptyEntries);
        if (tokens != null && tokens.Length != Song.StepsPerBar) throw new FormatException($"Track '{track.Name}': the rhythm has {tokens.Length} steps.");
        for (int b = 0; b < chords.Length; b++)
        {
            var (root, iv) = Chord(chords[b]);
            int bar = (firstBar + b) * Song.StepsPerBar;
            // Keep voicings close: tones above the octave's G fold down so chords do not jump around.
            void Strike(int step, int len)
            {
                for (int k = 0; k < Math.Min(3, iv.Length); k++)
                {
                    int n = root + iv[k];
                    if (n > 7 + 12) n -= 12;
                    track.Notes.Add(new NoteEvent(step, len, baseOctaveMidi + n, velocity));
                }
            }
            if (tokens == null) { Strike(bar, Song.StepsPerBar); continue; }
            for (int s = 0; s < tokens.Length; s++)
            {
                if (tokens[s] != "x" && tokens[s] != "X") continue;
                int len = 1;
                while (s + len < tokens.Length && tokens[s + len] == "-") len++;
                Strike(bar + s, len);
            }
        }
    }
}

/// <summary>
/// The working buffers of a song's render (the mix, the duck curve, one bus per track rendered at once), kept for
/// the next song: each is a song's length of floats, so new ones per song were most of the start-up's garbage.
/// A buffer may be longer than the song; everything past the song's length is ignored, and every sample before it
/// depends only on what came earlier, so the result is the same as with buffers of the exact length.
/// </summary>
public sealed class SongScratch
{
    readonly List<float[]> buffers = new();
    int reserved;

    /// <summary>Makes every buffer at least this long, so songs rendered in turn never grow one (a grown one is garbage).</summary>
    public void Reserve(int length) => reserved = Math.Max(reserved, length);

    /// <summary>Buffer <paramref name="index"/>, cleared, with room for <paramref name="length"/> samples.</summary>
    public float[] Take(int index, int length)
    {
        while (buffers.Count <= index) buffers.Add(null);
        var b = buffers[index];
        if (b == null || b.Length < length) buffers[index] = b = new float[Math.Max(length, reserved)];
        else Array.Clear(b);
        return b;
    }

    public float[] Buffer(int index) => buffers[index];
}
