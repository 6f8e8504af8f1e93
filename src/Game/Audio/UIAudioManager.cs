using Engine.Audio;
using Engine.Diagnostics;

namespace Skyrift.Audio;

/// <summary>One interface sound: the event it answers and the clip it plays.</summary>
public sealed class UISound<TEvent> where TEvent : struct, Enum
{
    public TEvent uiEvent;
    public AudioClip clip;
    public float volume = 1f;
    public UISound() { }
    public UISound(TEvent uiEvent, AudioClip clip, float volume = 1f) { this.uiEvent = uiEvent; this.clip = clip; this.volume = volume; }
}

/// <summary>
/// The framework's audio manager for one screen's interface events: each event is mapped to at most one clip,
/// which plays on the effects source when the event is raised.
/// </summary>
public abstract class UIAudioManager<TEvent> : BaseAudioManager where TEvent : struct, Enum
{
    public List<UISound<TEvent>> uiSounds = new();
    readonly Dictionary<TEvent, UISound<TEvent>> map = new();

    protected abstract string OwnerName { get; }

    protected override void Awake()
    {
        base.Awake();
        map.Clear();
        foreach (var s in uiSounds)
        {
            if (s == null) continue;
            if (!map.TryAdd(s.uiEvent, s))
                Log.Warning(OwnerName + ": you have two audio clip that use the same event :" + s.uiEvent);
        }
    }

    /// <summary>The clip mapped to an event, or null.</summary>
    public AudioClip ClipFor(TEvent uiEvent) => map.TryGetValue(uiEvent, out var s) ? s.clip : null;

    protected void Play(TEvent uiEvent)
    {
        if (map.TryGetValue(uiEvent, out var s)) PlaySfx(s.clip, s.volume);
    }
}
