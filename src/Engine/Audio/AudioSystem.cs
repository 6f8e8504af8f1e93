using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Scenes;

namespace Engine.Audio;

/// <summary>What the mixer decided for one live voice, as tests and tools read it.</summary>
public readonly struct VoiceInfo
{
    public readonly AudioClip Clip;
    public readonly AudioMixerGroup Group;
    /// <summary>The bank sound it was started from, or null.</summary>
    public readonly string? SoundId;
    public readonly float Volume, Gain, Pan, Pitch, Elapsed;
    public readonly bool Loop, Paused, FadingOut;
    public readonly SoundHandle Handle;

    internal VoiceInfo(AudioSystem.Voice v, SoundHandle h)
    {
        Debug.Assert(v.InUse);
        Clip = v.Clip; Group = v.Group; SoundId = v.Entry?.Definition.Id;
        Volume = v.Volume; Gain = v.SentGain; Pan = v.SentPan; Pitch = v.Pitch; Elapsed = (float)v.Elapsed;
        Loop = v.Loop; Paused = v.Paused; FadingOut = v.FadeTarget == 0f && v.FadeAction != AudioSystem.FadeEnd.None;
        Handle = h;
    }
}

/// <summary>
/// The audio module of the runtime: it owns the mixer, the sound bank, the playlist players and the voices,
/// decides what plays at which gain and pan, enforces the voice cap and runs fades on real time (so they go
/// on while game time is paused). A backend only executes those decisions.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    public const int DefaultMaxVoices = 32;
    /// <summary>How wide positional sounds spread: a sound at the view's edge pans this far, never hard left/right.</summary>
    public float PanSpread = 0.8f;

    public static AudioSystem? Instance { get; private set; }

    internal enum FadeEnd : byte { None, Stop, Pause }

    internal sealed class Voice
    {
        public int Slot, Generation;
        // Start sets the clip and the group together and Release clears both, so they mark a voice in use.
        [MemberNotNullWhen(true, nameof(Clip), nameof(Group))]
        public bool InUse => Clip != null && Group != null;
        public AudioClip? Clip;
        public AudioMixerGroup? Group;
        public SoundBank.Entry? Entry;
        public object? Owner;
        public int BackendId;
        public float Volume, Pitch;
        public bool Loop, Spatial, Paused;
        public Vector3 Position;
        public Transform? Follow;
        public int Priority;
        public double Elapsed, StartTime;
        public int StartFrame;
        public float FadeGain, FadeTarget, FadeSpeed;
        public FadeEnd FadeAction;
        public float SentGain, SentPan, SentPitch;
    }

    readonly Voice[] voices;
    readonly Dictionary<string, PlaylistPlayer> players = new(StringComparer.Ordinal);
    readonly List<PlaylistPlayer> playerList = new();
    uint rng = 0x9E3779B9u;
    bool backendFailed;

    public AudioMixer Mixer { get; }
    public SoundBank Bank { get; } = new();
    public IAudioBackend Backend { get; private set; }
    /// <summary>Where positional sounds are panned from; null centres them.</summary>
    public IAudioView? View { get; set; }
    public int MaxVoices => voices.Length;
    /// <summary>Starts refused: voice cap full with nothing lower to steal, a retrigger inside a sound's minimum interval, a silent group.</summary>
    public int DroppedCount { get; private set; }
    /// <summary>One-shots cut short to make room for a newer sound.</summary>
    public int StolenCount { get; private set; }

    public AudioSystem() : this(DefaultMaxVoices, null) { }

    public AudioSystem(int maxVoices, IAudioBackend? backend = null)
    {
        if (maxVoices < 1) throw new ArgumentOutOfRangeException(nameof(maxVoices));
        voices = new Voice[maxVoices];
        for (int i = 0; i < voices.Length; i++) voices[i] = new Voice { Slot = i };
        Mixer = AudioMixer.CreateDefault();
        Backend = backend ?? new SilentAudioBackend();
        Instance = this;
        AudioMixerCatalog.Register(AudioMixerCatalog.PathOf(Mixer), Mixer);
    }

    /// <summary>Swaps the device backend (the window picks it at start-up). Voices carry on from the start on the new one.</summary>
    public void SetBackend(IAudioBackend? backend)
    {
        backend ??= new SilentAudioBackend();
        if (backend == Backend) return;
        var old = Backend;
        for (int i = 0; i < voices.Length; i++)
        {
            var v = voices[i];
            if (!v.InUse) continue;
            SafeBackend(() => old.StopVoice(v.BackendId));
            v.BackendId = 0;
        }
        try { old.Dispose(); } catch (Exception e) { Log.Warning("AudioSystem: the previous audio backend failed to close: " + e.Message); }
        Backend = backend;
        backendFailed = false;
        for (int i = 0; i < voices.Length; i++)
        {
            var v = voices[i];
            if (!v.InUse) continue;
            StartOnBackend(v, Gain(v), Pan(v));
            if (v.Paused) SafeBackend(() => backend.PauseVoice(v.BackendId));
        }
    }

    // ---- voices ----

    /// <summary>Starts a clip. Returns an invalid handle when the start is refused (see <see cref="DroppedCount"/>).</summary>
    public SoundHandle Play(AudioClip? clip, in PlayParams p) => Start(clip, p, null, null);

    /// <summary>Plays a clip once at full volume through "SFX".</summary>
    public SoundHandle PlayOneShot(AudioClip? clip, float volume = 1f)
    {
        var p = PlayParams.Default;
        p.Volume = volume;
        return Start(clip, p, null, null);
    }

    internal SoundHandle Start(AudioClip? clip, in PlayParams p, SoundBank.Entry? entry, object? owner)
    {
        if (clip == null || clip.SampleCount == 0) return SoundHandle.None;
        var group = p.Group ?? Mixer.FindGroup(AudioMixer.SfxGroup) ?? Mixer.Master;
        double now = Time.RealTimeDouble;

        // A one-shot into a silent group would only take a voice from something audible.
        if (!p.Loop && group.EffectiveGain <= 0f) { DroppedCount++; return SoundHandle.None; }

        if (entry != null)
        {
            var d = entry.Definition;
            if (d.MinInterval > 0f && now - entry.LastStart < d.MinInterval) { DroppedCount++; return SoundHandle.None; }
            if (d.MaxInstances > 0 && CountPlaying(entry) >= d.MaxInstances)
            {
                var oldest = OldestOf(entry);
                if (oldest != null) { Release(oldest); StolenCount++; }
            }
        }

        var v = FreeVoice();
        if (v == null)
        {
            v = StealCandidate(p.Priority);
            if (v == null) { DroppedCount++; return SoundHandle.None; }
            Release(v);
            StolenCount++;
        }

        v.Generation = v.Generation == int.MaxValue ? 1 : v.Generation + 1;
        v.Clip = clip; v.Group = group; v.Entry = entry; v.Owner = owner;
        v.Volume = MathF.Max(0f, p.Volume);
        v.Pitch = p.Pitch > 0f ? p.Pitch : 1f;
        v.Loop = p.Loop; v.Spatial = p.Spatial; v.Position = p.Position; v.Follow = p.Follow;
        v.Priority = p.Priority;
        v.Paused = false;
        v.Elapsed = 0; v.StartTime = now; v.StartFrame = Time.FrameCount;
        if (p.FadeIn > 0f) { v.FadeGain = 0f; v.FadeTarget = 1f; v.FadeSpeed = 1f / p.FadeIn; }
        else { v.FadeGain = 1f; v.FadeTarget = 1f; v.FadeSpeed = 0f; }
        v.FadeAction = FadeEnd.None;
        if (v.Follow != null) v.Position = v.Follow.Position;
        if (entry != null) entry.LastStart = now;

        StartOnBackend(v, Gain(v), Pan(v));
        return new SoundHandle(v.Slot, v.Generation);
    }

    void StartOnBackend(Voice v, float gain, float pan)
    {
        Debug.Assert(v.InUse);
        v.SentGain = gain; v.SentPan = pan; v.SentPitch = v.Pitch;
        int id = 0;
        var b = Backend;
        try { id = b.PlayVoice(v.Clip, gain, pan, v.Pitch, v.Loop); }
        catch (Exception e) { BackendFailure(e); }
        v.BackendId = id;
    }

    Voice? FreeVoice()
    {
        for (int i = 0; i < voices.Length; i++) if (!voices[i].InUse) return voices[i];
        return null;
    }

    // The lowest-priority one-shot that is not above the newcomer; the oldest among equals.
    Voice? StealCandidate(int priority)
    {
        Voice? best = null;
        for (int i = 0; i < voices.Length; i++)
        {
            var v = voices[i];
            if (!v.InUse || v.Loop || v.Priority > priority) continue;
            if (best == null || v.Priority < best.Priority || (v.Priority == best.Priority && v.StartTime < best.StartTime)) best = v;
        }
        return best;
    }

    int CountPlaying(SoundBank.Entry e)
    {
        int n = 0;
        for (int i = 0; i < voices.Length; i++) if (voices[i].InUse && voices[i].Entry == e) n++;
        return n;
    }

    Voice? OldestOf(SoundBank.Entry e)
    {
        Voice? best = null;
        for (int i = 0; i < voices.Length; i++)
        {
            var v = voices[i];
            if (v.InUse && v.Entry == e && (best == null || v.StartTime < best.StartTime)) best = v;
        }
        return best;
    }

    void Release(Voice v)
    {
        if (!v.InUse) return;
        if (v.BackendId != 0)
        {
            int id = v.BackendId;
            var b = Backend;
            try { b.StopVoice(id); } catch (Exception e) { BackendFailure(e); }
        }
        v.BackendId = 0;
        v.Clip = null; v.Entry = null; v.Owner = null; v.Follow = null; v.Group = null;
    }

    Voice? Get(SoundHandle h)
    {
        if (h.Generation == 0 || (uint)h.Slot >= (uint)voices.Length) return null;
        var v = voices[h.Slot];
        return v.InUse && v.Generation == h.Generation ? v : null;
    }

    public bool IsAlive(SoundHandle h) => Get(h) != null;
    internal int BackendIdFor(SoundHandle h) => Get(h)?.BackendId ?? 0;
    public bool IsPlaying(SoundHandle h) { var v = Get(h); return v != null && !v.Paused; }
    public bool IsFadingOut(SoundHandle h) { var v = Get(h); return v != null && v.FadeAction != FadeEnd.None && v.FadeTarget == 0f; }

    public bool TryGetVoice(SoundHandle h, out VoiceInfo info)
    {
        var v = Get(h);
        info = v == null ? default : new VoiceInfo(v, h);
        return v != null;
    }

    /// <summary>Stops a voice now, or fades it out over <paramref name="fade"/> real seconds.</summary>
    public void Stop(SoundHandle h, float fade = 0f)
    {
        var v = Get(h);
        if (v == null) return;
        if (fade <= 0f || v.Paused) { Release(v); return; }
        BeginFadeOut(v, fade, FadeEnd.Stop);
    }

    /// <summary>Pauses a voice, after fading it out over <paramref name="fade"/> real seconds.</summary>
    public void Pause(SoundHandle h, float fade = 0f)
    {
        var v = Get(h);
        if (v == null || v.Paused) return;
        if (fade <= 0f) { v.FadeGain = 0f; PauseNow(v); return; }
        BeginFadeOut(v, fade, FadeEnd.Pause);
    }

    /// <summary>Resumes a paused (or pausing) voice, rising back over <paramref name="fadeIn"/> real seconds.</summary>
    public void Resume(SoundHandle h, float fadeIn = 0f)
    {
        var v = Get(h);
        if (v == null) return;
        if (v.Paused)
        {
            v.Paused = false;
            var b = Backend;
            try { b.ResumeVoice(v.BackendId); } catch (Exception e) { BackendFailure(e); }
        }
        v.FadeAction = FadeEnd.None;
        v.FadeTarget = 1f;
        if (fadeIn > 0f) v.FadeSpeed = 1f / fadeIn; else { v.FadeGain = 1f; v.FadeSpeed = 0f; }
    }

    static void BeginFadeOut(Voice v, float fade, FadeEnd then)
    {
        // A stop overrides a pause in progress, never the other way round.
        if (v.FadeAction == FadeEnd.Stop && then == FadeEnd.Pause) return;
        v.FadeTarget = 0f;
        v.FadeSpeed = MathF.Max(v.FadeGain, 0.0001f) / fade;
        v.FadeAction = then;
    }

    void PauseNow(Voice v)
    {
        v.Paused = true;
        v.FadeAction = FadeEnd.None;
        var b = Backend;
        try { b.PauseVoice(v.BackendId); } catch (Exception e) { BackendFailure(e); }
    }

    public void SetVolume(SoundHandle h, float volume) { var v = Get(h); if (v != null) v.Volume = MathF.Max(0f, volume); }
    public void SetPitch(SoundHandle h, float pitch) { var v = Get(h); if (v != null && pitch > 0f) v.Pitch = pitch; }
    public void SetPosition(SoundHandle h, Vector3 position) { var v = Get(h); if (v != null) { v.Position = position; v.Spatial = true; } }

    /// <summary>Stops every voice routed to <paramref name="group"/> or below it (all voices when null).</summary>
    public void StopAll(AudioMixerGroup? group = null, float fade = 0f)
    {
        for (int i = 0; i < voices.Length; i++)
        {
            var v = voices[i];
            if (!v.InUse || (group != null && !v.Group.IsChildOf(group))) continue;
            if (fade <= 0f || v.Paused) Release(v); else BeginFadeOut(v, fade, FadeEnd.Stop);
        }
    }

    internal void StopOwned(object owner)
    {
        for (int i = 0; i < voices.Length; i++)
            if (voices[i].InUse && voices[i].Owner == owner) Release(voices[i]);
    }

    internal void PauseOwned(object owner)
    {
        for (int i = 0; i < voices.Length; i++)
            if (voices[i].InUse && voices[i].Owner == owner && !voices[i].Paused) PauseNow(voices[i]);
    }

    internal void ResumeOwned(object owner)
    {
        for (int i = 0; i < voices.Length; i++)
            if (voices[i].InUse && voices[i].Owner == owner && voices[i].Paused) Resume(new SoundHandle(i, voices[i].Generation));
    }

    internal bool HasOwned(object owner)
    {
        for (int i = 0; i < voices.Length; i++) if (voices[i].InUse && voices[i].Owner == owner) return true;
        return false;
    }

    public int ActiveVoiceCount
    {
        get { int n = 0; for (int i = 0; i < voices.Length; i++) if (voices[i].InUse) n++; return n; }
    }

    /// <summary>Copies the live voices into <paramref name="into"/> (cleared first).</summary>
    public void GetVoices(List<VoiceInfo> into)
    {
        into.Clear();
        for (int i = 0; i < voices.Length; i++)
            if (voices[i].InUse) into.Add(new VoiceInfo(voices[i], new SoundHandle(i, voices[i].Generation)));
    }

    // ---- the bank ----

    public bool HasSound(string? id) => Bank.Contains(id);

    /// <summary>Plays a bank sound once, centred. Unknown or empty ids play nothing.</summary>
    public SoundHandle PlaySound(string? id, float volume = 1f)
    {
        var e = Bank.GetEntry(id);
        return e == null ? SoundHandle.None : PlayEntry(e, volume, false, default, false);
    }

    /// <summary>Plays a bank sound once at a world position, panned across the view.</summary>
    public SoundHandle PlaySoundAt(string? id, Vector3 position, float volume = 1f)
    {
        var e = Bank.GetEntry(id);
        return e == null ? SoundHandle.None : PlayEntry(e, volume, true, position, false);
    }

    /// <summary>A holdable instance of a bank sound (for loops), or null for an unknown id.</summary>
    public SoundInstance? GetSoundInstance(string? id)
    {
        var d = Bank.Get(id);
        return d == null ? null : new SoundInstance(this, d);
    }

    internal SoundHandle PlayDefinition(SoundDefinition d, float volume, bool spatial, Vector3 position, bool loop)
    {
        var e = Bank.GetEntry(d.Id);
        if (e == null || e.Definition != d) return SoundHandle.None;
        return PlayEntry(e, volume, spatial, position, loop);
    }

    SoundHandle PlayEntry(SoundBank.Entry e, float volume, bool spatial, Vector3 position, bool loop)
    {
        var d = e.Definition;
        var p = PlayParams.Default;
        p.Volume = d.Volume * volume;
        float spread = d.PitchVariation;
        p.Pitch = d.Pitch * (spread > 0f ? 1f + (NextFloat() * 2f - 1f) * spread : 1f);
        p.Loop = loop;
        p.Spatial = spatial;
        p.Position = position;
        p.Priority = d.Priority;
        p.Group = Mixer.FindGroup(d.Group) ?? Mixer.FindGroup(AudioMixer.SfxGroup) ?? Mixer.Master;
        var clip = d.Clips.Length == 1 ? d.Clips[0] : d.Clips[(int)(NextFloat() * d.Clips.Length) % d.Clips.Length];
        // A loop is held by its instance, so the per-sound limits are for one-shots only.
        return Start(clip, p, loop ? null : e, loop ? d : null);
    }

    /// <summary>Stops every voice started from the bank (music is not from the bank).</summary>
    public void StopAllSounds(float fade = 0f)
    {
        for (int i = 0; i < voices.Length; i++)
        {
            var v = voices[i];
            if (!v.InUse || (v.Entry == null && v.Owner is not SoundDefinition)) continue;
            if (fade <= 0f || v.Paused) Release(v); else BeginFadeOut(v, fade, FadeEnd.Stop);
        }
    }

    float NextFloat()
    {
        // Private xorshift: sound variation must not consume the game's seeded random numbers.
        rng ^= rng << 13; rng ^= rng >> 17; rng ^= rng << 5;
        return (rng >> 8) * (1f / 16777216f);
    }

    // ---- playlists ----

    public void AddPlaylist(Playlist playlist)
    {
        if (playlist == null) throw new ArgumentNullException(nameof(playlist));
        if (players.TryGetValue(playlist.Name, out var old)) { old.Stop(); playerList.Remove(old); }
        var p = new PlaylistPlayer(this, playlist);
        players[playlist.Name] = p;
        playerList.Add(p);
    }

    public bool HasPlaylist(string? name) => name != null && players.ContainsKey(name);

    /// <summary>The player of that playlist, or null.</summary>
    public PlaylistPlayer? GetPlayer(string? name) => name != null && players.TryGetValue(name, out var p) ? p : null;

    public IReadOnlyList<PlaylistPlayer> Players => playerList;

    public void StopAllPlayers(float fade = 0f)
    {
        for (int i = 0; i < playerList.Count; i++) playerList[i].Stop(fade);
    }

    // ---- the frame ----

    protected internal override void LateUpdate() => Mix(Time.UnscaledDeltaTime);

    /// <summary>
    /// Advances voices and fades by <paramref name="realDelta"/> real seconds and pushes the result to the
    /// backend. The host does this every frame; tools and measurements may drive it directly.
    /// </summary>
    public void Mix(float realDelta)
    {
        for (int i = 0; i < playerList.Count; i++) playerList[i].Tick();

        int frame = Time.FrameCount;
        for (int i = 0; i < voices.Length; i++)
        {
            var v = voices[i];
            if (!v.InUse) continue;

            if (v.FadeGain != v.FadeTarget)
            {
                v.FadeGain = Mathf.MoveTowards(v.FadeGain, v.FadeTarget, v.FadeSpeed * realDelta);
                if (v.FadeGain <= 0f && v.FadeTarget == 0f)
                {
                    if (v.FadeAction == FadeEnd.Stop) { Release(v); continue; }
                    if (v.FadeAction == FadeEnd.Pause) PauseNow(v);
                }
            }

            if (!v.Paused && v.StartFrame != frame)
            {
                v.Elapsed += realDelta * v.Pitch;
                double len = v.Clip.Length;
                if (v.Elapsed >= len)
                {
                    if (!v.Loop) { Release(v); continue; }
                    v.Elapsed %= len;
                }
            }

            if (v.Follow != null)
            {
                if (v.Follow.SceneObject.IsDestroyed) v.Follow = null;
                else v.Position = v.Follow.Position;
            }
            if (v.Paused) continue;

            float gain = Gain(v), pan = Pan(v);
            if (gain != v.SentGain || pan != v.SentPan || v.Pitch != v.SentPitch)
            {
                v.SentGain = gain; v.SentPan = pan; v.SentPitch = v.Pitch;
                var b = Backend;
                try { b.SetVoice(v.BackendId, gain, pan, v.Pitch); } catch (Exception e) { BackendFailure(e); }
            }
        }

        try { Backend.Update(); } catch (Exception e) { BackendFailure(e); }
    }

    float Gain(Voice v)
    {
        Debug.Assert(v.InUse);
        return v.Volume * v.FadeGain * v.Group.EffectiveGain;
    }

    float Pan(Voice v)
    {
        if (!v.Spatial || View == null || !View.TryGetView(out var centre, out float half) || half <= 0f) return 0f;
        return Mathf.Clamp((v.Position.X - centre.X) / half, -1f, 1f) * PanSpread;
    }

    void SafeBackend(Action a)
    {
        try { a(); } catch (Exception e) { BackendFailure(e); }
    }

    // A device that breaks mid-game goes quiet with one warning; the game itself carries on.
    void BackendFailure(Exception e)
    {
        if (backendFailed) return;
        backendFailed = true;
        Log.Warning("AudioSystem: the audio device failed (" + e.GetType().Name + ": " + e.Message + "); sound is off for this session.");
        var broken = Backend;
        Backend = new SilentAudioBackend();
        try { broken.Dispose(); } catch { /* already broken */ }
        for (int i = 0; i < voices.Length; i++) voices[i].BackendId = 0;
    }

    protected internal override void Reset()
    {
        for (int i = 0; i < voices.Length; i++) Release(voices[i]);
        for (int i = 0; i < playerList.Count; i++) playerList[i].Forget();
        try { Backend.Dispose(); } catch (Exception e) { Log.Warning("AudioSystem: the audio backend failed to close: " + e.Message); }
        if (Instance == this) Instance = null;
    }
}
