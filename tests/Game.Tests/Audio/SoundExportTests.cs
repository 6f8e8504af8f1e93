/*
 * Runs the sound export into a temporary folder and reads the files back as raw bytes, checking
 * the header fields at their fixed WAV offsets and one sample against WavWriter. Further tests
 * cover the exit code for an unusable path and the conversion from float to 16 bits that the
 * written samples go through.
 */
using Engine.Audio;
using Game.Testing;
using Skyrift.Audio;
using Xunit;

namespace Game.Tests.Audio;

public class SoundExportTests
{
    [Fact]
    public void ExportWritesEverySoundAndPlaylistAsMono16BitWav()
    {
        // The name is unique per run, so runs do not see each other's files. The folder is not
        // created here, which leaves that to the export.
        var dir = Path.Combine(Path.GetTempPath(), "skyrift-tests", "export-" + Guid.NewGuid().ToString("N"));
        try
        {
            Assert.Equal(0, SoundExport.Run(dir));
            // One file is expected per sound variation and one per playlist. The count is compared
            // too, so an extra .wav fails just as a missing one does.
            var expected = GameAudio.RenderSounds().SelectMany(v => v).Select(c => c.Name).Concat(MusicIds.All).ToList();
            Assert.Equal(expected.Count, Directory.GetFiles(dir, "*.wav").Length);
            foreach (var name in expected)
            {
                var bytes = File.ReadAllBytes(Path.Combine(dir, name + ".wav"));
                Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
                Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
                Assert.Equal(1, BitConverter.ToInt16(bytes, 20));                 // PCM
                Assert.Equal(1, BitConverter.ToInt16(bytes, 22));                 // mono
                Assert.Equal(AudioClip.SampleRate, BitConverter.ToInt32(bytes, 24));
                Assert.Equal(16, BitConverter.ToInt16(bytes, 34));
                int dataBytes = BitConverter.ToInt32(bytes, 40);
                // The header takes 44 bytes, and the size at offset 4 leaves out the first 8 bytes
                // of the file.
                Assert.Equal(bytes.Length - 44, dataBytes);
                Assert.Equal(bytes.Length - 8, BitConverter.ToInt32(bytes, 4));
            }
            var click = GameAudio.Clip(SoundIds.ButtonClick);
            var clickBytes = File.ReadAllBytes(Path.Combine(dir, SoundIds.ButtonClick + ".wav"));
            Assert.Equal(click.SampleCount * 2, clickBytes.Length - 44);
            // The loudest sample is compared because a near-silent one could match by chance.
            // Samples take two bytes each, so index 10 would sit at byte 44 + 20 = 64.
            int loudest = Array.IndexOf(click.Samples, click.Samples.MaxBy(MathF.Abs));
            Assert.Equal(WavWriter.ToPcm16(click.Samples[loudest]), BitConverter.ToInt16(clickBytes, 44 + loudest * 2));
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void ExportIntoAPathThatCannotBeAFolderFailsWithExitCode1()
    {
        var file = Path.GetTempFileName();
        try
        {
            Assert.Equal(1, SoundExport.Run(file));
            Assert.Equal(1, SoundExport.Run(""));
        }
        finally { File.Delete(file); }
    }

    /// <summary>
    /// The scale is 32767 on both sides, so -1 gives -32767 and not the lowest short. Values beyond
    /// the range are clamped, and NaN becomes 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 32767)]
    [InlineData(-1f, -32767)]
    [InlineData(3f, 32767)]
    [InlineData(-3f, -32767)]
    [InlineData(float.NaN, 0)]
    public void SamplesConvertTo16BitClamped(float v, short expected) => Assert.Equal(expected, WavWriter.ToPcm16(v));
}
