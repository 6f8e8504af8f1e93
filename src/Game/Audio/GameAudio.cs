using System.Diagnostics;
using Engine.Audio;
using Engine.Diagnostics;
using Skyrift.Audio.Synth;

namespace Skyrift.Audio;

/// <summary>
/// The game's sound content: renders every sound effect with the synthesiser, registers them in the
/// bank, and sets up the "MetaPlayer" and "CorePlayer" playlists, whose tracks render on worker threads and
/// start when they arrive. Rendered clips are kept for the life of the process (they are read-only content,
/// not game state), so every later host installs them without rendering again.
/// </summary>
public static class GameAudio
{
    sealed class Recipe
    {
        public string Id;
        public int Variations = 1;
        public Func<int, float[]> Render;
        public float Volume = 1f;
        public int MaxInstances = 3;
        public float MinInterval = 0.03f;
        public float PitchVariation;
        public int Priority = PlayParams.DefaultPriority;
    }

    const int UiPriority = 210;

    // Volumes balance the sounds against each other: the constant ones (guns, hits, pickups) sit low so
    // they never tire the ear; events the player must notice (hits on the ship, the boss, the end) sit high.
    static readonly Recipe[] Recipes =
    {
        Ui(SoundIds.MenuAppearsWithDelay, _ => SfxRecipes.MenuAppearsWithDelay(), 0.8f),
        Ui(SoundIds.MenuAppearsNoDelay, _ => SfxRecipes.MenuAppearsNoDelay(), 0.7f),
        Ui(SoundIds.BuySomething, _ => SfxRecipes.BuySomething(), 0.8f),
        Ui(SoundIds.Boop, _ => SfxRecipes.Boop(), 0.75f),
        new() { Id = SoundIds.LevelEndFanfare, Render = _ => SfxRecipes.LevelEndFanfare(), Volume = 0.9f, MaxInstances = 1, Priority = 250 },
        new() { Id = SoundIds.LevelEndDeath, Render = _ => SfxRecipes.LevelEndDeath(), Volume = 0.9f, MaxInstances = 1, Priority = 250 },
        Ui(SoundIds.ButtonClick, _ => SfxRecipes.ButtonClick(), 0.6f),
        Ui(SoundIds.Toggle, _ => SfxRecipes.Toggle(), 0.6f),
        Ui(SoundIds.Back, _ => SfxRecipes.Back(), 0.6f),
        Ui(SoundIds.Pause, _ => SfxRecipes.Pause(), 0.7f),
        Ui(SoundIds.Resume, _ => SfxRecipes.Resume(), 0.7f),
        Ui(SoundIds.PerkPick, _ => SfxRecipes.PerkPick(), 0.8f),
        Ui(SoundIds.Revive, _ => SfxRecipes.Revive(), 0.8f),

        new() { Id = SoundIds.EnemyDeath, Variations = 3, Render = SfxRecipes.EnemyDeath, Volume = 0.6f, MaxInstances = 5, MinInterval = 0.04f, PitchVariation = 0.07f, Priority = 150 },
        new() { Id = SoundIds.PlayerPickup, Render = SfxRecipes.PlayerPickup, Volume = 0.45f, MaxInstances = 4, MinInterval = 0.035f, PitchVariation = 0.03f, Priority = 120 },
        new() { Id = SoundIds.CoinPickup, Render = _ => SfxRecipes.CoinPickup(), Volume = 0.4f, MaxInstances = 3, MinInterval = 0.05f, PitchVariation = 0.02f, Priority = 120 },
        new() { Id = SoundIds.PowerUp, Render = _ => SfxRecipes.PowerUp(), Volume = 0.7f, MaxInstances = 1, Priority = 190 },
        new() { Id = SoundIds.Heal, Render = _ => SfxRecipes.Heal(), Volume = 0.7f, MaxInstances = 1, Priority = 190 },
        new() { Id = SoundIds.ExtraLife, Render = _ => SfxRecipes.ExtraLife(), Volume = 0.75f, MaxInstances = 1, Priority = 190 },
        new() { Id = SoundIds.LevelUp, Render = _ => SfxRecipes.LevelUp(), Volume = 0.75f, MaxInstances = 1, Priority = 200 },
        new() { Id = SoundIds.PlayerShot, Variations = 2, Render = SfxRecipes.PlayerShot, Volume = 0.3f, MaxInstances = 3, MinInterval = 0.06f, PitchVariation = 0.04f, Priority = 100 },
        new() { Id = SoundIds.DroneShot, Render = _ => SfxRecipes.DroneShot(), Volume = 0.22f, MaxInstances = 2, MinInterval = 0.07f, PitchVariation = 0.05f, Priority = 90 },
        new() { Id = SoundIds.EnemyShot, Render = _ => SfxRecipes.EnemyShot(), Volume = 0.3f, MaxInstances = 4, MinInterval = 0.05f, PitchVariation = 0.06f, Priority = 95 },
        new() { Id = SoundIds.EnemyShotHeavy, Render = _ => SfxRecipes.EnemyShotHeavy(), Volume = 0.45f, MaxInstances = 3, MinInterval = 0.08f, PitchVariation = 0.05f, Priority = 110 },
        new() { Id = SoundIds.MissileLaunch, Render = _ => SfxRecipes.MissileLaunch(), Volume = 0.45f, MaxInstances = 3, MinInterval = 0.08f, PitchVariation = 0.06f, Priority = 110 },
        new() { Id = SoundIds.ParticleShot, Render = _ => SfxRecipes.ParticleShot(), Volume = 0.3f, MaxInstances = 3, MinInterval = 0.05f, PitchVariation = 0.05f, Priority = 95 },
        new() { Id = SoundIds.ParticleHit, Render = _ => SfxRecipes.ParticleHit(), Volume = 0.3f, MaxInstances = 3, MinInterval = 0.04f, PitchVariation = 0.1f, Priority = 80 },
        new() { Id = SoundIds.EnemyHit, Variations = 2, Render = SfxRecipes.EnemyHit, Volume = 0.35f, MaxInstances = 4, MinInterval = 0.04f, PitchVariation = 0.1f, Priority = 80 },
        new() { Id = SoundIds.PlayerHit, Render = _ => SfxRecipes.PlayerHit(), Volume = 0.85f, MaxInstances = 2, MinInterval = 0.1f, PitchVariation = 0.04f, Priority = 230 },
        new() { Id = SoundIds.ShieldHit, Render = _ => SfxRecipes.ShieldHit(), Volume = 0.6f, MaxInstances = 2, MinInterval = 0.08f, PitchVariation = 0.06f, Priority = 200 },
        new() { Id = SoundIds.Explosion, Render = _ => SfxRecipes.Explosion(), Volume = 0.75f, MaxInstances = 3, MinInterval = 0.06f, PitchVariation = 0.08f, Priority = 160 },
        new() { Id = SoundIds.BigExplosion, Render = _ => SfxRecipes.BigExplosion(), Volume = 0.95f, MaxInstances = 1, MinInterval = 0.2f, Priority = 240 },
        new() { Id = SoundIds.Bomb, Render = _ => SfxRecipes.Bomb(), Volume = 0.95f, MaxInstances = 1, MinInterval = 0.2f, Priority = 240 },
        new() { Id = SoundIds.BossWarning, Render = _ => SfxRecipes.BossWarning(), Volume = 0.8f, MaxInstances = 1, MinInterval = 0.5f, Priority = 245 },
        new() { Id = SoundIds.Telegraph, Render = _ => SfxRecipes.Telegraph(), Volume = 0.45f, MaxInstances = 3, MinInterval = 0.1f, PitchVariation = 0.03f, Priority = 150 },
        new() { Id = SoundIds.DetonatorBeep, Render = _ => SfxRecipes.DetonatorBeep(), Volume = 0.45f, MaxInstances = 3, MinInterval = 0.06f, Priority = 150 },
        new() { Id = SoundIds.ForceFieldTick, Render = _ => SfxRecipes.ForceFieldTick(), Volume = 0.3f, MaxInstances = 1, MinInterval = 0.15f, PitchVariation = 0.04f, Priority = 85 },
        new() { Id = SoundIds.BowlingBallBounce, Render = _ => SfxRecipes.BowlingBallBounce(), Volume = 0.5f, MaxInstances = 2, MinInterval = 0.08f, PitchVariation = 0.05f, Priority = 130 },
        new() { Id = SoundIds.SteamRollerRelease, Render = _ => SfxRecipes.SteamRollerRelease(), Volume = 0.45f, MaxInstances = 2, MinInterval = 0.1f, PitchVariation = 0.06f, Priority = 140 },
    };

    static Recipe Ui(string id, Func<int, float[]> render, float volume)
        => new() { Id = id, Render = render, Volume = volume, MaxInstances = 2, MinInterval = 0.03f, Priority = UiPriority };

    static readonly object gate = new();
    static AudioClip[][] clips;
    static AudioTrack metaTrack, coreTrack;
    static Task musicRender;

    /// <summary>Seconds the last sound render took on the calling thread (0 when it came from the cache).</summary>
    public static double LastSoundRenderSeconds { get; private set; }

    /// <summary>The playlist tracks; their clips arrive when the background render finishes.</summary>
    public static AudioTrack MetaTrack { get { EnsureTracks(); return metaTrack; } }
    public static AudioTrack CoreTrack { get { EnsureTracks(); return coreTrack; } }

    /// <summary>Ids of every sound the game renders.</summary>
    public static IEnumerable<string> Ids { get { foreach (var r in Recipes) yield return r.Id; } }

    /// <summary>
    /// Puts the game's sounds and playlists into the running audio system (once per host) and points
    /// positional sounds at the main camera's view. Safe to call again.
    /// </summary>
    public static void Install(AudioSystem audio)
    {
        if (audio == null) return;
        var all = RenderSounds();
        if (!audio.HasSound(Recipes[0].Id))
        {
            for (int i = 0; i < Recipes.Length; i++)
            {
                var r = Recipes[i];
                audio.Bank.Add(new SoundDefinition(r.Id, all[i])
                {
                    Volume = r.Volume, MaxInstances = r.MaxInstances, MinInterval = r.MinInterval,
                    PitchVariation = r.PitchVariation, Priority = r.Priority,
                });
                for (int k = 0; k < all[i].Length; k++) audio.Backend.Prepare(all[i][k]);
            }
        }
        if (!audio.HasPlaylist(MusicIds.MetaPlayer))
        {
            StartMusicRender();
            audio.AddPlaylist(new Playlist(MusicIds.MetaPlayer, metaTrack) { Volume = 0.55f, CrossfadeTime = 1f });
            audio.AddPlaylist(new Playlist(MusicIds.CorePlayer, coreTrack) { Volume = 0.5f, CrossfadeTime = 1f });
        }
        audio.View ??= new MainCameraAudioView();
    }

    /// <summary>Every sound's clips (variations), in the recipe order; rendered in parallel on first use, then cached.</summary>
    public static AudioClip[][] RenderSounds()
    {
        lock (gate)
        {
            if (clips != null) { LastSoundRenderSeconds = 0; return clips; }
            var sw = Stopwatch.StartNew();
            RenderJobs(int.MaxValue);
            LastSoundRenderSeconds = sw.Elapsed.TotalSeconds;
            return clips;
        }
    }

    /// <summary>
    /// Renders the next <paramref name="count"/> sounds not rendered yet (in parallel), so the boot can spread the
    /// work over the frames of its fade; <see cref="RenderSounds"/> renders whatever is left. True once all are.
    /// </summary>
    public static bool RenderSomeSounds(int count)
    {
        lock (gate)
        {
            if (clips == null) RenderJobs(count);
            return clips != null;
        }
    }

    // Under the gate: the recipe and variation of every clip, and how many are rendered into the partial result.
    static List<(int recipe, int variation)> jobs;
    static AudioClip[][] partial;
    static int jobsDone;

    static void RenderJobs(int count)
    {
        if (jobs == null)
        {
            jobs = new List<(int recipe, int variation)>();
            for (int i = 0; i < Recipes.Length; i++)
                for (int v = 0; v < Recipes[i].Variations; v++) jobs.Add((i, v));
            partial = new AudioClip[Recipes.Length][];
            for (int i = 0; i < Recipes.Length; i++) partial[i] = new AudioClip[Recipes[i].Variations];
        }
        int first = jobsDone, end = (int)Math.Min(jobs.Count, (long)first + Math.Max(1, count));
        var result = partial;
        Parallel.For(first, end, j =>
        {
            var (i, v) = jobs[j];
            var r = Recipes[i];
            string name = r.Variations == 1 ? r.Id : r.Id + "_" + (v + 1);
            result[i][v] = new AudioClip(name, r.Render(v));
        });
        jobsDone = end;
        if (jobsDone < jobs.Count) return;
        clips = partial;
        jobs = null;
        partial = null;
    }

    /// <summary>How many sounds there are to render (the boot's share per frame is a part of it).</summary>
    public static int SoundCount
    {
        get
        {
            int n = 0;
            foreach (var r in Recipes) n += r.Variations;
            return n;
        }
    }

    /// <summary>Renders one playlist's track on the calling thread (export and tests; the game uses the background render).</summary>
    public static float[] RenderSong(string playlist) => playlist switch
    {
        MusicIds.MetaPlayer => Songs.Meta().Render(),
        MusicIds.CorePlayer => Songs.Core().Render(),
        _ => throw new ArgumentException($"No playlist named '{playlist}'.", nameof(playlist)),
    };

    static void EnsureTracks()
    {
        lock (gate)
        {
            metaTrack ??= new AudioTrack("MetaTheme");
            coreTrack ??= new AudioTrack("CoreTheme");
        }
    }

    /// <summary>Starts rendering both music tracks on worker threads (once per process).</summary>
    public static Task StartMusicRender()
    {
        EnsureTracks();
        lock (gate)
        {
            // One after the other on one set of buffers (each song is already rendered a few tracks at a time):
            // two at once took twice the memory, all of it garbage once the loops are made. The run's first: a
            // first start goes into a run after a second of loading screen, the menu comes after two.
            return musicRender ??= Task.Run(() =>
            {
                var scratch = new SongScratch();
                // Sized for the longer song, so the second grows no buffer.
                try { scratch.Reserve(Math.Max(Songs.Core().RenderLength, Songs.Meta().RenderLength)); }
                catch (Exception) { } // a song that cannot be composed fails, and is reported, in its own render
                RenderTrack(coreTrack, Songs.Core, scratch);
                RenderTrack(metaTrack, Songs.Meta, scratch);
            });
        }
    }

    static void RenderTrack(AudioTrack track, Func<Song> song, SongScratch scratch)
    {
        try
        {
            var sw = Stopwatch.StartNew();
            track.Publish(new AudioClip(track.Name, song().Render(scratch)));
            Log.Info($"GameAudio: music '{track.Name}' ready in {sw.Elapsed.TotalSeconds:0.00} s.");
        }
        catch (Exception e)
        {
            // Without its music the game still plays; the failure is reported once.
            track.Fail(e.Message);
            Log.Error($"GameAudio: the music '{track.Name}' could not be rendered: {e}");
        }
    }

    /// <summary>The first clip of a bank sound, for components that take a clip rather than an id.</summary>
    public static AudioClip Clip(string id)
    {
        var all = RenderSounds();
        for (int i = 0; i < Recipes.Length; i++) if (Recipes[i].Id == id) return all[i][0];
        return null;
    }
}

/// <summary>Pans positional sounds across what the main camera shows.</summary>
public sealed class MainCameraAudioView : IAudioView
{
    public bool TryGetView(out System.Numerics.Vector2 centre, out float halfWidth)
    {
        var cam = Engine.Rendering.Camera.Main;
        if (cam == null || cam.IsDestroyed) { centre = default; halfWidth = 0f; return false; }
        var r = cam.WorldViewRect;
        centre = r.Center;
        halfWidth = r.Width * 0.5f;
        return halfWidth > 0f;
    }
}
