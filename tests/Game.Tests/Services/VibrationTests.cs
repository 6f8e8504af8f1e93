/*
 * Checks that vibration requests obey the player's setting, log what a phone would do and drive
 * the gamepad rumble. Vibrator.Install must come before the VibrationService calls; a test then
 * either swaps in a recording GamepadRumble or reads the resulting strength from Rumble. Every
 * test runs in an AudioScope, which supplies the host and the log sink.
 */
using Engine;
using Engine.Diagnostics;
using Engine.Input;
using Game.Testing;
using Game.Tests.Audio;
using Skyrift.Services.Vibration;
using Xunit;

namespace Game.Tests.Services;

public class VibrationTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void CombatsVibrationsFollowTheSettingAndSayWhatThePhoneWouldDo(bool vibrateOn)
    {
        using var scope = new AudioScope();
        scope.CreateManager().SetVibrateOn(vibrateOn);
        Vibrator.Install();
        var rumbles = new List<(float Strength, float Seconds)>();
        // Replaces the real rumble, so the requests are recorded in call order: 0.05 s, 0.1 s and
        // then 0.25 s.
        Vibrator.Service.GamepadRumble = (s, t) => rumbles.Add((s, t));

        VibrationService.Vibrate(VibrateType.Weak);
        VibrationService.Vibrate(VibrateType.Strong);
        VibrationService.OrbekStandardVibrate();

        // With the setting off neither the pad nor the log may show anything.
        if (!vibrateOn)
        {
            Assert.Empty(rumbles);
            Assert.False(scope.LogSink.Contains("Vibrator:"));
            return;
        }
        Assert.Equal(new[] { 0.05f, 0.1f, 0.25f }, rumbles.Select(r => r.Seconds));
        Assert.True(rumbles[0].Strength < rumbles[1].Strength);
        Assert.True(scope.LogSink.Contains("vibrate 50 ms at the default amplitude (Weak)", LogLevel.Information));
        Assert.True(scope.LogSink.Contains("vibrate 100 ms at the default amplitude (Strong)", LogLevel.Information));
        Assert.True(scope.LogSink.Contains("the default handheld vibration", LogLevel.Information));
    }

    [Fact]
    public void WithoutAnAudioManagerItVibratesAndThePadRumblesForItsRealSeconds()
    {
        using var scope = new AudioScope();
        Vibrator.Install();
        Time.TimeScale = 0f; // a paused game still buzzes for the full time
        VibrationService.Vibrate(VibrateType.Strong);
        Assert.Equal(1, Rumble.RequestCount);
        Assert.Equal(Vibrator.Service.StrongRumble, Rumble.CurrentStrength);
        scope.Host.Step(5);  // 0.083 s of the 0.1 s
        Assert.Equal(Vibrator.Service.StrongRumble, Rumble.CurrentStrength);
        // Seven frames are 0.117 s, past the 0.1 s request, although game time stands still.
        scope.Host.Step(2);
        Assert.Equal(0f, Rumble.CurrentStrength);
    }

    [Fact]
    public void OverlappingRumblesKeepTheStrongestStillRunning()
    {
        using var scope = new AudioScope();
        Rumble.Request(0.3f, 1f);
        Rumble.Request(0.9f, 0.1f);
        Assert.Equal(0.9f, Rumble.CurrentStrength);
        // After 0.117 s the strong request is over but the weaker one has most of its second left,
        // so the strength falls back to 0.3 rather than to 0.
        scope.Host.Step(7);
        Assert.Equal(0.3f, Rumble.CurrentStrength);
        scope.Host.Step(60);
        Assert.Equal(0f, Rumble.CurrentStrength);
    }
}
