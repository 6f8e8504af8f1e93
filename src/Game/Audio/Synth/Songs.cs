/*
 * Builds the game's two looping tracks as data: each method creates a fresh Song, adds one track
 * per instrument and fills the tracks with step patterns through Pattern. Song.Add returns the
 * track it has added, so the mix settings and the notes are applied to that same object before the
 * finished song is returned. Bars are passed counting from 0, so index 8 is the ninth bar, and a
 * bar is written as 16 step symbols, with | between bars in longer strings. The two methods share
 * only the octave constants, so editing one song leaves the other unchanged.
 */
using static Skyrift.Audio.Synth.Instruments;

namespace Skyrift.Audio.Synth;

/// <summary>The game's two music loops, written for the step sequencer.</summary>
public static class Songs
{
    /// <summary>
    /// Follows 12 * (octave + 1): octave 2 gives 36, octave 4 gives 60 and octave 5 gives 72.
    /// </summary>
    const int Oct2 = 36, Oct4 = 60, Oct5 = 72; // MIDI number of C in each octave

    /// <summary>
    /// The menu theme: A minor at 100 BPM, 16 bars (~38 s). Bars 1-4 drift in on pad, arpeggio and bass,
    /// bars 5-8 add the backbeat, bars 9-16 carry the melody and lead back round.
    /// </summary>
    public static Song Meta()
    {
        var song = new Song { Name = "MetaTheme", Bpm = 100f, Bars = 16, Peak = 0.85f };
        string[] a = { "Am", "F", "C", "G", "Am", "F", "C", "E" };
        string[] b = { "F", "G", "Em", "Am", "Dm", "F", "E", "E" };
        // One chord name per bar: 8 + 8 names match the 16 in Bars, so a change to the length has
        // to touch both. The closing pair of E chords pulls back to the opening Am when the loop
        // restarts.
        string[] all = a.Concat(b).ToArray();

        var kick = song.Add("kick", new Kick { Punch = 0.9f }, 0.5f);
        kick.IsKick = true;
        for (int bar = 0; bar < 16; bar++)
            Pattern.Notes(kick, bar, bar == 15 ? "x . . . . . . . x . x . . . . ." : "x . . . . . . . x . x . . . . .");

        var snare = song.Add("snare", new Snare { Decay = 0.18f }, 0.55f);
        snare.Reverb = 0.15f;
        // Starts at index 4, so the first four bars have no backbeat. Index 15 swaps in a fill
        // with hits on steps 4, 10, 12, 14 and 15, counted from 0, to push into the repeat.
        for (int bar = 4; bar < 16; bar++)
            Pattern.Notes(snare, bar, bar == 15 ? ". . . . x . . . . . x . x . x x" : ". . . . x . . . . . . . x . . .");

        var hat = song.Add("hat", new HiHat { Decay = 0.03f }, 0.45f);
        for (int bar = 0; bar < 16; bar++)
            Pattern.Notes(hat, bar, bar < 4 ? ". . x . . . x . . . x . . . x ." : "o . x . o . x o o . x . o . x o");

        var crash = song.Add("crash", new Crash(), 0.25f);
        Pattern.Notes(crash, 8, "x . . . . . . . . . . . . . . .");

        var bass = song.Add("bass", new Bass { Cutoff = 1100f, CutoffFloor = 180f, Resonance = 0.35f }, 0.45f);
        bass.Duck = 0.35f;
        Pattern.OverChords(bass, 0, all, "R - - . R - . R . R - . O - R .", Oct2);

        var pad = song.Add("pad", new Pad { Cutoff = 1300f, Attack = 0.5f, Release = 1.0f }, 0.24f);
        pad.Duck = 0.5f;
        pad.Reverb = 0.3f;
        Pattern.Chords(pad, 0, all, Oct4);

        var arp = song.Add("arp", new Pluck { Duty = 0.25f, Bright = 3800f, Decay = 0.16f }, 0.22f);
        // A step lasts 60 / 100 / 4 = 0.15 s at this tempo, so three steps are 0.45 s. Being
        // counted in steps, the echo stays on the grid if Bpm changes.
        arp.EchoSteps = 3; arp.EchoFeedback = 0.35f; arp.EchoMix = 0.35f;
        arp.Duck = 0.3f;
        Pattern.Arpeggio(arp, 0, all, new[] { 0, 1, 2, 3, 2, 1, 3, 4, 0, 1, 2, 3, 4, 3, 2, 1 }, Oct4, 1f);

        var bell = song.Add("bell", new Bell(), 0.18f);
        bell.EchoSteps = 3; bell.EchoFeedback = 0.4f; bell.EchoMix = 0.4f; bell.Reverb = 0.3f;
        // Four bars from index 4 fill 4 to 7, ending just before the lead enters at 8. The notes
        // belong to the chords beneath them, such as G#5 and B5 over the E in bar index 7, so a
        // chord change there needs new notes here.
        Pattern.Notes(bell, 4,
            "E6 - - - . . . . C6 - - - . . . . | A5 - - - . . . . C6 - - - . . . . | " +
            "G5 - - - . . . . E6 - - - . . . . | G#5 - - - . . . . B5 - - - . . . .");

        var lead = song.Add("lead", new Lead { Cutoff = 3200f, Vibrato = 0.2f, Duty = 0.5f, Wave = Wave.Triangle, Release = 0.2f }, 0.42f);
        lead.EchoSteps = 3; lead.EchoFeedback = 0.3f; lead.EchoMix = 0.28f; lead.Reverb = 0.2f;
        // Eight bars from index 8 reach exactly the last bar, index 15. The final note is held for
        // 8 steps and the other 8 are silent, leaving space before the loop returns.
        Pattern.Notes(lead, 8,
            "A5 - - - G5 - F5 - - - C5 - F5 - G5 - | " +
            "A5 - - - B5 - - - D6 - - - B5 - G5 - | " +
            "G5 - - - - - E5 - B4 - - - E5 - G5 - | " +
            "A5 - - - - - - - - - - . . . E5 - | " +
            "F5 - - - E5 - D5 - - - A4 - D5 - E5 - | " +
            "F5 - - - G5 - A5 - - - C6 - A5 - F5 - | " +
            "G#5 - - - - - - - B5 - - - - - - - | " +
            "E5 - - - - - - - . . . . . . . .");
        return song;
    }

    /// <summary>
    /// The run theme: D minor at 140 BPM, 16 bars (~27 s). Driving kick and rolling octave bass throughout;
    /// the hook enters in bar 5, the soaring second half in bar 9; fills at bars 8 and 16.
    /// </summary>
    public static Song Core()
    {
        var song = new Song { Name = "CoreTheme", Bpm = 140f, Bars = 16, Peak = 0.85f };
        string[] a = { "Dm", "Bb", "C", "A", "Dm", "Bb", "Gm", "A" };
        string[] b = { "Bb", "C", "Am", "Dm", "Gm", "Bb", "A", "A" };
        // Sixteen names again, one per bar. The first half also drives the stab and the second
        // half the pad and arpeggio, so reordering a or b moves those parts too.
        string[] all = a.Concat(b).ToArray();

        var kick = song.Add("kick", new Kick { Punch = 1.1f }, 0.55f);
        kick.IsKick = true;
        for (int bar = 0; bar < 16; bar++)
            Pattern.Notes(kick, bar, bar == 7 || bar == 15 ? "x . . . x . . . x . . . x . x ." : "x . . . x . . . x . . . x . . .");

        var snare = song.Add("snare", new Snare { Decay = 0.13f }, 0.6f);
        snare.Reverb = 0.12f;
        for (int bar = 0; bar < 16; bar++)
        {
            // Indexes 7 and 15 are the last bars of the two halves, the same bars where the kick
            // gains an extra hit on step 14.
            string p = bar switch
            {
                7 => ". . . . x . . . . . . . x . x x",
                15 => ". . . . x . . . x . x x o x X X",
                _ => ". . . . x . . . . . . . x . . .",
            };
            Pattern.Notes(snare, bar, p);
        }

        var hat = song.Add("hat", new HiHat { Decay = 0.025f }, 0.45f);
        for (int bar = 0; bar < 16; bar++)
            Pattern.Notes(hat, bar, "o o x o o o x o o o x o o o x o");

        var openHat = song.Add("openhat", new HiHat { Decay = 0.12f }, 0.2f);
        // Enters with the second half, its hits on steps 2, 6, 10 and 14 falling midway between
        // the kicks on 0, 4, 8 and 12.
        for (int bar = 8; bar < 16; bar++)
            Pattern.Notes(openHat, bar, ". . x . . . x . . . x . . . x .");

        var crash = song.Add("crash", new Crash(), 0.28f);
        Pattern.Notes(crash, 0, "x . . . . . . . . . . . . . . .");
        Pattern.Notes(crash, 8, "x . . . . . . . . . . . . . . .");

        var bass = song.Add("bass", new Bass { Cutoff = 1800f, CutoffFloor = 240f, Resonance = 0.5f }, 0.5f);
        bass.Duck = 0.4f;
        Pattern.OverChords(bass, 0, all, "R . O . R . O . R . O . R R O R", Oct2);

        var stab = song.Add("stab", new Stab(), 0.26f);
        stab.EchoSteps = 3; stab.EchoFeedback = 0.25f; stab.EchoMix = 0.25f;
        stab.Duck = 0.4f;
        // Only a is passed, so the stab covers bars 0 to 7 and gives way to the pad at 8. Its hits
        // on steps 0, 3, 6, 10 and 13 are spaced 3, 3, 4, 3 and 3, which cuts across the even
        // kick.
        Pattern.Chords(stab, 0, a, Oct4, "x - . x - . x - . . x - . x - .");

        var pad = song.Add("pad", new Pad { Cutoff = 1800f, Attack = 0.25f, Release = 0.6f }, 0.24f);
        pad.Duck = 0.6f;
        pad.Reverb = 0.3f;
        Pattern.Chords(pad, 8, b, Oct4);

        var arp = song.Add("arp", new Pluck { Duty = 0.125f, Bright = 5000f, Decay = 0.12f }, 0.22f);
        arp.EchoSteps = 3; arp.EchoFeedback = 0.3f; arp.EchoMix = 0.3f;
        arp.Duck = 0.3f;
        // Oct5 - 12 is 60, the same base note as Oct4. The list holds 16 indexes, as many as a bar
        // has steps.
        Pattern.Arpeggio(arp, 8, b, new[] { 0, 1, 2, 4, 2, 1, 0, 1, 2, 3, 4, 5, 4, 3, 2, 1 }, Oct5 - 12);

        var lead = song.Add("lead", new Lead { Cutoff = 4200f, Vibrato = 0.18f, Duty = 0.5f, Release = 0.1f }, 0.36f);
        lead.EchoSteps = 3; lead.EchoFeedback = 0.3f; lead.EchoMix = 0.3f; lead.Reverb = 0.15f;
        // Twelve bars from index 4 end exactly at index 15. The melody follows the chords, with
        // C#5 and C#6 landing on A chords, so it has to be checked whenever a or b changes.
        Pattern.Notes(lead, 4,
            "D5 - - - A4 - D5 - F5 - - - E5 - D5 - | " +
            "F5 - - - - - - - D5 - - - F5 - G5 - | " +
            "A5 - - - G5 - F5 - D5 - - - Bb4 - D5 - | " +
            "C#5 - - - E5 - - - A5 - - - - - - - | " +
            "F5 - - - D5 - F5 - Bb5 - - - A5 - F5 - | " +
            "G5 - - - E5 - G5 - C6 - - - Bb5 - G5 - | " +
            "A5 - - - - - E5 - C6 - - - B5 - A5 - | " +
            "A5 - - - - - - - - - - - . . . . | " +
            "Bb5 - - - A5 - G5 - D5 - - - G5 - A5 - | " +
            "Bb5 - - - C6 - D6 - - - C6 - Bb5 - A5 - | " +
            "A5 - - - - - - - C#6 - - - E6 - - - | " +
            "E6 - - - - - - - . . . . . . . .");
        return song;
    }
}
