using Engine.Audio;
using Engine.Scenes;
using Skyrift.Combat.Layers;

namespace Skyrift.Audio;

/// <summary>
/// The level's pool of one-shot effect sources (particle weapons fire through it). At most
/// <see cref="ProjectConstants.MaxSimultaneousAudioClips"/> sources play at once; a clip asked for beyond
/// that is dropped, so a storm of shots cannot drown everything else.
/// </summary>
public sealed class SfxSource : Component
{
    public const string HolderName = "----- SFX Audio Sources-----";

    static SfxSource instance;
    static SfxSource() => StaticReset.Register(() => instance = null);
    public static SfxSource Instance => instance != null && !instance.IsDestroyed ? instance : null;

    readonly Stack<AudioSource> free = new();
    readonly List<AudioSource> inUse = new();
    SceneObject holder;

    public int InUseCount => inUse.Count;
    public int CreatedCount => inUse.Count + free.Count;
    public int DroppedCount { get; private set; }

    protected override void Awake()
    {
        instance = this;
        holder = new SceneObject(HolderName, Transform);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Update()
    {
        for (int i = inUse.Count - 1; i >= 0; i--)
        {
            var s = inUse[i];
            if (s.IsBusy) continue;
            inUse.RemoveAt(i);
            free.Push(s);
        }
    }

    /// <summary>Plays a clip once; false when it was dropped because every source is busy.</summary>
    public bool PlayClip(AudioClip clip, float volume = 1f)
    {
        if (clip == null) return false;
        AudioSource source;
        if (free.Count > 0) source = free.Pop();
        else if (inUse.Count < ProjectConstants.MaxSimultaneousAudioClips)
        {
            source = new SceneObject("SFX Audio Source", holder.Transform).AddComponent<AudioSource>();
            source.OutputGroupName = AudioMixer.SfxGroup;
        }
        else
        {
            DroppedCount++;
            return false;
        }
        source.Clip = clip;
        source.Loop = false;
        source.Volume = Math.Clamp(volume, 0f, ProjectConstants.MaxAudioClipVolume);
        source.Play();
        inUse.Add(source);
        return true;
    }
}
