using System.Diagnostics;
using Engine.Audio;

namespace Skyrift.Audio;

/// <summary>
/// "--export-sounds DIR": writes every bank sound (each variation) and each playlist's track as a 16-bit
/// WAV file, so the sounds can be heard and checked outside the game.
/// </summary>
public static class SoundExport
{
    /// <summary>Returns the process exit code: 0 on success, 1 when the folder cannot be written.</summary>
    public static int Run(string dir)
    {
        if (string.IsNullOrWhiteSpace(dir))
        {
            Console.Error.WriteLine("--export-sounds needs a folder to write into.");
            return 1;
        }
        try
        {
            Directory.CreateDirectory(dir);
            var sw = Stopwatch.StartNew();
            int files = 0;
            var all = GameAudio.RenderSounds();
            foreach (var variations in all)
                foreach (var clip in variations)
                {
                    WavWriter.Write(Path.Combine(dir, clip.Name + ".wav"), clip.Samples, AudioClip.SampleRate);
                    files++;
                }
            foreach (var playlist in MusicIds.All)
            {
                WavWriter.Write(Path.Combine(dir, playlist + ".wav"), GameAudio.RenderSong(playlist), AudioClip.SampleRate);
                files++;
            }
            Console.WriteLine($"Wrote {files} sounds to {Path.GetFullPath(dir)} in {sw.Elapsed.TotalSeconds:0.00} s.");
            return 0;
        }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException || e is ArgumentException || e is NotSupportedException)
        {
            Console.Error.WriteLine($"Could not write the sounds to '{dir}': {e.Message}");
            return 1;
        }
    }
}
