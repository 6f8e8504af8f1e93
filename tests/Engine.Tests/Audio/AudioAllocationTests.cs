/*
 * Measures that playing sounds by id and mixing them costs no managed memory once playback has
 * settled. A looping song and two bank sounds run through 200 warm-up frames, then 600 identical
 * frames run between two readings of the thread's allocation counter.
 */
using System.Numerics;
using Engine.Audio;
using Xunit;

namespace Engine.Tests.Audio;

public class AudioAllocationTests
{
    [Fact]
    public void PlayingByIdAndMixingAFullSetOfVoicesAllocatesNothing()
    {
        using var rig = new AudioRig();
        rig.Audio.View = new FixedAudioView(Vector2.Zero, 5f);
        var d = new SoundDefinition("Shot", AudioRig.Clip("Shot", 0.2f)) { MinInterval = 0f, MaxInstances = 8, PitchVariation = 0.05f };
        rig.Audio.Bank.Add(d);
        // Boom starts twice a frame and lasts 0.3 s, 18 frames at 1/60 s, so some 36 would overlap
        // and press on the voice cap.
        rig.Audio.Bank.Add(new SoundDefinition("Boom", AudioRig.Clip("Boom", 0.3f)) { MinInterval = 0f, MaxInstances = 0 });
        var musicP = PlayParams.Default; musicP.Loop = true; musicP.Group = rig.Audio.Mixer.FindGroup("Music");
        rig.Audio.Play(AudioRig.Clip("song", 3f), musicP);

        void Frame(int i)
        {
            rig.Audio.PlaySoundAt("Shot", new Vector3(i % 7 - 3, 0, 0));
            rig.Audio.PlaySoundAt("Boom", new Vector3(3 - i % 5, 0, 0));
            rig.Audio.PlaySound("Boom");
            rig.Audio.Mix(1f / 60f);
        }
        for (int i = 0; i < 200; i++) Frame(i); // warm: fills the voice cap and the device's table
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) Frame(i);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Shows that the measured frames ran with a full voice table, not an idle mixer.
        Assert.Equal(rig.Audio.MaxVoices, rig.Audio.ActiveVoiceCount);
    }
}
