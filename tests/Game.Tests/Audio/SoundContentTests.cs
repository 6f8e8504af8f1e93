/*
 * Checks the sounds and songs that the game renders for itself. The first tests compare the
 * declared ids with the installed bank and its playlists. The next ones render every sound
 * variation and both music loops and pass the samples to AssertClean, which holds the shared
 * limits for level, offset and edges. The last ones compare renders with each other, to show that
 * variations differ and that reused song buffers leave the output unchanged.
 */
using System.Reflection;
using Engine.Audio;
using Game.Testing;
using Skyrift.Audio;
using Skyrift.Audio.Synth;
using Xunit;

namespace Game.Tests.Audio;

public class SoundContentTests
{
    // The ids the screens and combat code name; the bank must answer every one of them.
    public static readonly TheoryData<string> NamedIds = new()
    {
        "UI_MenuAppearsWithDelay", "UI_MenuAppearsNoDelay", "UI_BuySomething", "UI_Boop",
        "LevelEndFanfare", "LevelEndDeath", "EnemyDeath", "PlayerPickup",
    };

    [Theory]
    [MemberData(nameof(NamedIds))]
    public void EverySoundTheGameNamesIsInTheBank(string id)
    {
        using var s = new AudioScope();
        s.CreateManager();
        Assert.True(s.Audio.HasSound(id), id);
    }

    [Fact]
    public void EveryDeclaredIdIsListedAndInstalledAndBothPlaylistsExist()
    {
        // IsLiteral keeps only the const fields, so a static member such as the All array does not
        // count as an id. A new const is picked up here by reflection and must then be added to
        // All as well.
        var declared = typeof(SoundIds).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral).Select(f => (string)f.GetRawConstantValue()).ToList();
        Assert.Equal(declared.OrderBy(x => x), SoundIds.All.OrderBy(x => x));
        Assert.Equal(SoundIds.All.Length, SoundIds.All.Distinct().Count());

        using var s = new AudioScope();
        s.CreateManager();
        foreach (var id in SoundIds.All) Assert.True(s.Audio.HasSound(id), id);
        // All has no repeats and each of its ids was just found, so an equal count means the bank
        // holds nothing beyond the declared ids.
        Assert.Equal(SoundIds.All.Length, s.Audio.Bank.Count);
        Assert.True(s.Audio.HasPlaylist(MusicIds.MetaPlayer));
        Assert.True(s.Audio.HasPlaylist(MusicIds.CorePlayer));
        Assert.Equal("Music", s.Audio.GetPlayer(MusicIds.MetaPlayer).Playlist.Group);
    }

    /// <summary>
    /// Yields one case per variation, by clip name. The test then looks the clip up again through
    /// Find.
    /// </summary>
    public static IEnumerable<object[]> Clips()
    {
        foreach (var variations in GameAudio.RenderSounds())
            foreach (var clip in variations)
                yield return new object[] { clip.Name };
    }

    /// <summary>
    /// Renders all sounds and picks one by name. Single throws if two variations share a name, so
    /// clip names must be unique across the whole set.
    /// </summary>
    static AudioClip Find(string name)
        => GameAudio.RenderSounds().SelectMany(v => v).Single(c => c.Name == name);

    [Theory]
    [MemberData(nameof(Clips))]
    public void EverySoundIsCleanAudio(string name)
    {
        var clip = Find(name);
        Assert.InRange(clip.Length, 0.04f, 4f);
        AssertClean(clip.Samples, name, edgesSilent: true);
    }

    [Theory]
    [InlineData("MetaPlayer")]
    [InlineData("CorePlayer")]
    public void EachMusicLoopIsCleanAndOfAPlayableLength(string playlist)
    {
        var samples = GameAudio.RenderSong(playlist);
        // The cast to float keeps the division from dropping the fraction, so the range is checked
        // in exact seconds.
        Assert.InRange(samples.Length / (float)AudioClip.SampleRate, 20f, 40f);
        AssertClean(samples, playlist, edgesSilent: false);
        // Sound in every bar: no dropped-out stretch longer than half a second.
        int window = AudioClip.SampleRate / 2;
        // The windows lie end to end, and a remainder shorter than one window is not measured.
        // Each window's RMS, the root of its mean squared sample, must be above 0.02.
        for (int start = 0; start + window <= samples.Length; start += window)
        {
            double sum = 0;
            for (int i = start; i < start + window; i++) sum += samples[i] * samples[i];
            Assert.True(Math.Sqrt(sum / window) > 0.02, $"{playlist} is nearly silent at {start / (float)AudioClip.SampleRate:0.0} s");
        }
    }

    /// <summary>
    /// Gathers sum, squared sum and peak in one pass, then tests them in order. An empty array
    /// keeps a peak of 0 and fails the 0.3 minimum, so the edge checks never index into it. Music
    /// passes false for edgesSilent, as a loop need not be near zero at its ends.
    /// </summary>
    static void AssertClean(float[] s, string name, bool edgesSilent)
    {
        double sum = 0, sq = 0;
        float peak = 0;
        foreach (var v in s)
        {
            // Tested per sample because a single NaN would spread into the sums and be reported as
            // some other failure.
            Assert.True(float.IsFinite(v), name + " has a non-finite sample");
            sum += v; sq += v * v;
            peak = MathF.Max(peak, MathF.Abs(v));
        }
        double mean = sum / s.Length, rms = Math.Sqrt(sq / s.Length);
        Assert.True(peak <= 0.96f, $"{name} peaks at {peak} (would clip or sit on the limit)");
        Assert.True(peak >= 0.3f, $"{name} peaks at only {peak}");
        Assert.True(rms > 0.02, $"{name} is nearly silent (RMS {rms})");
        Assert.True(Math.Abs(mean) < 0.002, $"{name} has a DC offset of {mean}");
        if (edgesSilent)
        {
            // Starting or stopping away from zero is heard as a click.
            Assert.True(MathF.Abs(s[0]) < 0.01f, $"{name} starts at {s[0]}");
            Assert.True(MathF.Abs(s[^1]) < 0.01f, $"{name} ends at {s[^1]}");
        }
    }

    [Fact]
    public void VariationsOfASoundAreNotCopiesOfEachOther()
    {
        // Every later variation is compared with the first one only, and a sound with one
        // variation passes without a comparison.
        foreach (var variations in GameAudio.RenderSounds())
            for (int i = 1; i < variations.Length; i++)
                Assert.NotEqual(variations[0].Samples, variations[i].Samples);
    }

    /// <summary>
    /// The songs render on one set of reused buffers: each comes out sample for sample as rendered on its own,
    /// whichever came before it (a longer song's buffers, a shorter one's that have to grow, or buffers reserved
    /// for the longer song, which the second song then renders on without a new one).
    /// </summary>
    [Fact]
    public void SongsRenderedOnReusedBuffersMatchFreshRenders()
    {
        var meta = Songs.Meta().Render();
        var core = Songs.Core().Render();
        // The lengths have to differ, or the two render orders below would not cover both
        // shrinking and growing buffers.
        Assert.NotEqual(meta.Length, core.Length);
        var longFirst = new SongScratch();
        Assert.Equal(meta, Songs.Meta().Render(longFirst));
        Assert.Equal(core, Songs.Core().Render(longFirst));
        var shortFirst = new SongScratch();
        Assert.Equal(core, Songs.Core().Render(shortFirst));
        Assert.Equal(meta, Songs.Meta().Render(shortFirst));
        var reserved = new SongScratch();
        reserved.Reserve(Math.Max(Songs.Core().RenderLength, Songs.Meta().RenderLength));
        // Holds on to buffer 2 after the reservation. If a render had to allocate a larger one,
        // Buffer(2) would return a different object and Assert.Same would fail.
        var bus = reserved.Take(2, 1);
        Assert.Equal(core, Songs.Core().Render(reserved));
        Assert.Same(bus, reserved.Buffer(2)); // the second song grows nothing
        Assert.Equal(meta, Songs.Meta().Render(reserved));
        Assert.Same(bus, reserved.Buffer(2));
    }
}
