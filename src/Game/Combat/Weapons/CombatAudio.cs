using System.Numerics;
using Engine.Scenes;
using Skyrift.Audio;
using Skyrift.Combat.Layers;

namespace Skyrift.Combat.Weapons;

/// <summary>
/// Plays combat sounds at a place in the level. Shots and hits call it many times a frame, and finding a
/// missing audio manager means walking every object of the scene, so a failed search is repeated only after
/// the next scene load (the audio manager is a boot service, made before the scenes that fight).
/// </summary>
public static class CombatAudio
{
    static AudioManager cached;
    static bool searched, subscribed;

    static CombatAudio() => StaticReset.Register(() => { cached = null; searched = false; subscribed = false; });

    /// <summary>Plays the sound at (x, y) with depth 0, the way every combat sound is placed.</summary>
    public static void PlayAt(string soundId, Vector3 position)
    {
        if (string.IsNullOrEmpty(soundId)) return;
        var manager = Manager;
        manager?.PlaySound3D(soundId, new Vector3(position.X, position.Y, ProjectConstants.AudioZPosition));
    }

    public static void PlayAt(SoundReference sound, Vector3 position)
    {
        if (sound != null) PlayAt(sound.soundId, position);
    }

    static AudioManager Manager
    {
        get
        {
            if (cached != null && !cached.IsDestroyed) return cached;
            cached = null;
            if (!subscribed)
            {
                subscribed = true;
                SceneManager.SceneLoaded += (_, _) => searched = false;
            }
            if (searched) return null;
            searched = true;
            cached = AudioManager.Instance;
            return cached;
        }
    }
}
