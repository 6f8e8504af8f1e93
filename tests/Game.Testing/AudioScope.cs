using System.Reflection;
using Engine.Audio;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Scenes;
using Engine.Storage;
using Skyrift.Audio;

namespace Game.Testing;

/// <summary>
/// A headless host with the game's audio installed on a recording silent backend, over a fresh data folder.
/// <see cref="Restart"/> simulates quitting and launching again on the same folder.
/// </summary>
public sealed class AudioScope : IDisposable
{
    public string Folder { get; }
    public HeadlessHost Host { get; private set; }
    public AudioSystem Audio { get; private set; }
    public SilentAudioBackend Device { get; private set; }
    public MemoryLogSink LogSink { get; private set; }

    static readonly FieldInfo dataFolderPath = typeof(DataFolder).GetField("path", BindingFlags.Static | BindingFlags.NonPublic);
    readonly object previousDataFolder;

    public AudioScope()
    {
        previousDataFolder = dataFolderPath?.GetValue(null);
        Folder = Path.Combine(Path.GetTempPath(), "skyrift-tests", "audio-" + Guid.NewGuid().ToString("N"));
        DataFolder.Set(Folder);
        Start();
    }

    void Start()
    {
        Host = new HeadlessHost();
        LogSink = new MemoryLogSink(1024);
        Log.AddSink(LogSink);
        Audio = Host.GetSystem<AudioSystem>();
        Device = new SilentAudioBackend();
        Audio.SetBackend(Device);
    }

    public AudioManager CreateManager() => new SceneObject("AudioManager").AddComponent<AudioManager>();

    public void Restart()
    {
        Host.Dispose();
        DataFolder.Set(Folder);
        Start();
    }

    public void Dispose()
    {
        Host.Dispose();
        // Later tests must not find the data folder pointing at a deleted directory.
        dataFolderPath?.SetValue(null, previousDataFolder);
        try { Directory.Delete(Folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
