namespace Skyrift.Audio.Synth;

/// <summary>The companions' sounds: the force field's tick, the bowling ball's bounce, a roller release.</summary>
public static partial class SfxRecipes
{
    /// <summary>A soft electric crackle over a low hum: the field biting, quiet enough to repeat twice a second.</summary>
    public static float[] ForceFieldTick()
    {
        var b = Dsp.Buffer(0.22f);
        ToneRenderer.Render(b, new Tone { Wave = Wave.Sine, From = 180f, To = 150f, SweepTime = 0.18f, Env = Envelope.Percussive(0.2f, 0.004f), Gain = 0.55f, VibratoHz = 31f, VibratoSemitones = 0.4f });
        ToneRenderer.Render(b, new Tone { Wave = Wave.Saw, From = 360f, To = 300f, DetuneCents = 12f, Env = Envelope.Percussive(0.12f, 0.003f), Gain = 0.18f, FilterFrom = 2400f, FilterTo = 500f, Resonance = 0.4f });
        NoiseSweep(b, 0f, 0.1f, 5200f, 2600f, 0.35f, 0.6f, 811u, Envelope.Percussive(0.08f, 0.001f));
        return Dsp.Finish(b, 0.5f);
    }

    /// <summary>A heavy ball meeting a wall: a deep knock with a short wooden rattle.</summary>
    public static float[] BowlingBallBounce()
    {
        var b = Dsp.Buffer(0.3f);
        Thump(b, 0f, 210f, 55f, 0.24f, 0.85f);
        ToneRenderer.Render(b, new Tone { Wave = Wave.Triangle, From = 520f, To = 380f, SweepTime = 0.05f, Env = Envelope.Percussive(0.07f, 0.001f), Gain = 0.3f });
        Debris(b, 0.005f, 2600f, 700f, 0.09f, 0.22f, 907u, 4000f, 600f);
        Click(b, 0f, 0.25f, 1800f, 913u, 0.01f);
        return Dsp.Finish(b, 0.6f);
    }

    /// <summary>A roller let go: a latch clank, then a hiss of steam.</summary>
    public static float[] SteamRollerRelease()
    {
        var b = Dsp.Buffer(0.5f);
        Chime(b, 330f, 0f, 0.12f, 0.35f, 3.1f);
        Click(b, 0f, 0.4f, 2500f, 1009u, 0.015f);
        Thump(b, 0.01f, 140f, 70f, 0.14f, 0.45f);
        NoiseSweep(b, 0.05f, 0.42f, 7000f, 3200f, 0.4f, 0.3f, 1013u, new Envelope(0.04f, 0.2f, 0.4f, 0.18f));
        return Dsp.Finish(b, 0.55f, 0.03f);
    }
}
