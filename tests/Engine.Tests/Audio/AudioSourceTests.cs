/*
 * Checks AudioSource as a component on a scene object: its looping clip, its one-shots, its mixer
 * group and its pan. Each test drives the source, steps the host where time or a mixer change must
 * take effect, and reads the result from the rig's recording device.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Scenes;
using Xunit;

namespace Engine.Tests.Audio;

public class AudioSourceTests
{
    [Fact]
    public void ASourcePlaysItsClipAndOneShotsAndSilencesThemWhenDisabled()
    {
        using var rig = new AudioRig();
        var go = new SceneObject("turret");
        var src = go.AddComponent<AudioSource>();
        src.Clip = AudioRig.Clip("hum", 0.5f);
        src.Loop = true;
        src.Volume = 0.5f;
        src.Play();
        Assert.True(src.PlayOneShot(AudioRig.Clip("zap"), 0.5f));
        Assert.True(src.IsPlaying);
        Assert.Equal(0.5f, rig.OnDevice(src.Voice).Gain, 3);
        // One second is twice the hum's 0.5 s, so it still plays only because it loops.
        rig.Host.StepSeconds(1f);
        Assert.True(src.IsPlaying);
        Assert.Equal(2, rig.Device.VoiceCount);

        go.SetActive(false);
        Assert.Equal(0, rig.Device.VoiceCount);
        Assert.False(src.PlayOneShot(AudioRig.Clip("zap")));
        go.SetActive(true);
        src.PlayOneShot(AudioRig.Clip("zap"));
        SceneObject.Destroy(go);
        // Destroying is checked after a step, while deactivating above silences the device at
        // once.
        rig.Host.Step();
        Assert.Equal(0, rig.Device.VoiceCount);
    }

    [Fact]
    public void ASpatialSourceRoutesToItsGroupAndPansWithItsObject()
    {
        using var rig = new AudioRig();
        rig.Audio.View = new FixedAudioView(Vector2.Zero, 4f);
        var go = new SceneObject("boss");
        go.Transform.Position = new Vector3(4f, 0, 0);
        var src = go.AddComponent<AudioSource>();
        src.Spatial = true;
        src.OutputGroupName = "Music";
        src.Clip = AudioRig.Clip("drone");
        src.Play();
        // The object stands 4 units right of centre in a view of half-width 4, so it pans to the
        // edge value 0.8.
        Assert.Equal(0.8f, rig.OnDevice(src.Voice).Pan, 3);
        rig.Audio.Mixer.SetFloat("MusicVol", -80f);
        rig.Host.Step();
        Assert.Equal(0f, rig.OnDevice(src.Voice).Gain);
    }
}
