using Skyrift.Combat.Agents;
using Skyrift.Combat.LevelFlow;

namespace Skyrift.Audio;

/// <summary>Plays the level interface's sounds (pause, resume, retry, game over, level complete …).</summary>
public sealed class LevelAudioManager : UIAudioManager<LevelUIEvent>
{
    protected override string OwnerName => "LevelAudioManager";

    protected override void OnEnable() => LevelUI.OnUIEvent += OnUIEvent;
    protected override void OnDisable() => LevelUI.OnUIEvent -= OnUIEvent;

    void OnUIEvent(CoreEventArgs args)
    {
        if (args is LevelUIEventArgs e) Play(e.UIEvent);
    }
}
