namespace Engine.Audio;

/// <summary>Tracks played in order and around again; a single track simply loops.</summary>
public sealed class Playlist
{
    public string Name { get; }
    public IReadOnlyList<AudioTrack> Tracks { get; }
    public float Volume = 1f;
    /// <summary>Real seconds of overlap when one track gives way to the next.</summary>
    public float CrossfadeTime = 1f;
    public string Group = AudioMixer.MusicGroup;

    public Playlist(string name, params AudioTrack[] tracks)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A playlist needs a name.", nameof(name));
        if (tracks == null || tracks.Length == 0) throw new ArgumentException($"The playlist '{name}' has no track.", nameof(tracks));
        Name = name;
        Tracks = tracks;
    }
}
