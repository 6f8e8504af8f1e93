using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine.Input;
using Skyrift.Replays;

namespace Skyrift.Bench;

/// <summary>
/// The replay file of a six-minute run in three kinds of play: the pilot (the input never changes), a finger that
/// moves on every frame of the run, and every kind of input changing every frame; its size, the time to write and
/// read it, and what recording costs a frame.
/// </summary>
public sealed class ReplayScenario : IBenchScenario
{
    public string Name => "replay";
    public string Description => "replay file of a 6-minute run: size, write/read time, recording cost per frame";

    const int Frames = 6 * 60 * 60;

    public void Run(TextWriter output)
    {
        var c = CultureInfo.InvariantCulture;
        ReplayCodec.Read(ReplayCodec.Write(new Replay { FrameCount = 10 })); // the first use pays for the JIT and the deflater
        foreach (var (name, fill) in new (string, Action<InputFrame, int, Random>)[]
        {
            ("still", (_, _, _) => { }),
            ("drag", (f, i, rng) => { f.MouseButtons = 1; f.Mouse = new Vector2(270f + 200f * MathF.Sin(i * 0.013f) + (float)rng.NextDouble(), 300f + 80f * MathF.Cos(i * 0.021f)); }),
            ("everything", (f, i, rng) =>
            {
                f.MouseButtons = 1; f.Mouse = new Vector2((float)rng.NextDouble() * 540f, (float)rng.NextDouble() * 960f);
                f.TouchDown = 0b11; f.TouchPosition[0] = f.Mouse; f.TouchPosition[1] = f.Mouse * 0.5f; f.MouseAsTouch = false;
                f.Stick = new Vector2((float)rng.NextDouble(), (float)rng.NextDouble());
                f.SetKey(Key.Left, i % 2 == 0); f.Buttons = i & 0xFF;
            }),
        })
        {
            var rng = new Random(7);
            var writer = new InputDeltaWriter(1 << 20);
            var frame = new InputFrame();
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < Frames; i++)
            {
                frame.Clear();
                fill(frame, i, rng);
                writer.Add(i, frame);
            }
            double perFrameUs = sw.Elapsed.TotalMilliseconds * 1000.0 / Frames;
            var checksums = new List<int>();
            for (int i = 0; i < Frames / Replay.ChecksumInterval; i++) checksums.Add(rng.Next());
            var header = new ReplayHeader { PlayerModel = new string('x', 1500), BuildVersion = BuildVersion.Current };
            sw.Restart();
            var bytes = ReplayCodec.Encode(header, Frames, writer, new List<ReplayPick>(), new List<ReplayFocus>(), checksums);
            double writeMs = sw.Elapsed.TotalMilliseconds;
            sw.Restart();
            var back = ReplayCodec.Read(bytes);
            double readMs = sw.Elapsed.TotalMilliseconds;
            output.WriteLine($"replay_{name}_kb: {(bytes.Length / 1024.0).ToString("0.0", c)}");
            output.WriteLine($"replay_{name}_changes: {back.Changes.Count}");
            output.WriteLine($"replay_{name}_write_ms: {writeMs.ToString("0.0", c)}");
            output.WriteLine($"replay_{name}_read_ms: {readMs.ToString("0.0", c)}");
            output.WriteLine($"replay_{name}_record_us_per_frame: {perFrameUs.ToString("0.00", c)}");
        }
    }
}
