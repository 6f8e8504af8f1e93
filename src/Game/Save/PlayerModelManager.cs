using System.Diagnostics.CodeAnalysis;
using System.Text;
using Engine.Diagnostics;
using Engine.Platform;
using Engine.Scenes;
using Engine.Storage;
using Newtonsoft.Json;

#nullable enable

namespace Skyrift.Save;

/// <summary>
/// Owns the player model for the life of the process: loads it (or makes a new player) when created at boot
/// and writes it to one encrypted file when asked and when the app loses focus.
/// </summary>
/// <remarks>
/// A save never replaces the file in place: it goes to a temporary file that is flushed and renamed over the
/// old one, and the previous file is kept as "PlayerModel.bin.bak", so a crash at any moment leaves a file
/// that loads. A file that cannot be decrypted or parsed is moved aside as "PlayerModel.bin.corrupt" (never
/// deleted) and the backup, or else a new player, is used.
/// </remarks>
public class PlayerModelManager : SingletonBehaviour<PlayerModelManager>
{
    public const string PlayerModelFileName = "PlayerModel.json";
    public const string BackupSuffix = ".bak";
    public const string CorruptSuffix = ".corrupt";

    static readonly UTF8Encoding utf8 = new UTF8Encoding(false, throwOnInvalidBytes: true);

    // Set by Initialize; null before it (or when it failed part-way), and the cipher is dropped on destroy.
    string? fileName;
    string? fileNameEncrypted;
    Encryption? encryption;

    /// <summary>The player's model; null before <see cref="Initialize"/> and after <see cref="Reset"/>.</summary>
    public PlayerModel? PlayerModel { get; set; }

    /// <summary>The encrypted save file (PlayerModel.bin in the data folder); null before <see cref="Initialize"/>.</summary>
    public string? SaveFilePath => fileNameEncrypted;
    public string BackupFilePath => fileNameEncrypted + BackupSuffix;

    protected override void Awake() => Initialize();

    /// <summary>Loads or creates the model. Called on creation; safe to call once more after a <see cref="Reset"/>.</summary>
    [MemberNotNull(nameof(fileName), nameof(fileNameEncrypted), nameof(encryption))]
    public void Initialize()
    {
        encryption ??= new Encryption();
        fileName = DataFolder.Combine(PlayerModelFileName);
        fileNameEncrypted = EncryptedPath(fileName);
        // A replay plays on the player it recorded, held in memory: the save is neither read nor written.
        if (Skyrift.Replays.ReplayHooks.ReplayPlayerModel() is { } replayed)
        {
            PlayerModel = replayed;
            PlayerModel.SetResources();
            return;
        }
        LoadJson();
        if (PlayerModel == null)
        {
            PlayerModel = new PlayerModel();
            PlayerModel.InitializeNewPlayerModel();
        }
        PlayerModel.SetResources();
    }

    public static string EncryptedPath(string jsonPath) => Path.ChangeExtension(jsonPath, ".bin");

    /// <summary>Reads the save file into <see cref="PlayerModel"/>; an unreadable file falls back to the backup.</summary>
    public void LoadJson()
    {
        DeleteLeftoverTemporaryFiles();
        Exception failure;
        try
        {
            var text = ReadJsonFromDisk();
            if (text == null) return;
            PlayerModel = Parse(text);
            return;
        }
        catch (Exception e) when (IsUnreadable(e)) { failure = e; }

        // Only a file that exists can fail to read, so the path is set here.
        var path = EncryptedFile;
        var keptAs = KeepAside(path);
        var message = "PlayerModelManager: the save file could not be read (" + failure.GetType().Name + ": " + failure.Message
            + "); it was kept as " + Path.GetFileName(keptAs ?? path);

        var backup = BackupFilePath;
        if (File.Exists(backup))
        {
            try
            {
                var backupBytes = File.ReadAllBytes(backup);
                PlayerModel = Parse(Decode(Cipher.Decrypt(backupBytes)));
                // Put the good copy back in place at once: a crash before the next save must not find no save file.
                AtomicFile.WriteAllBytes(path, backupBytes);
                Log.Error(message + " and the backup " + Path.GetFileName(backup) + " was loaded.");
                return;
            }
            catch (Exception e) when (IsUnreadable(e))
            {
                var backupKeptAs = KeepAside(backup);
                message += "; the backup could not be read either (" + e.Message + ") and was kept as " + Path.GetFileName(backupKeptAs ?? backup);
            }
        }
        Log.Error(message + "; a new player was created.");
    }

    /// <summary>The decrypted JSON text of the save file, or null when there is no file.</summary>
    public string? ReadJsonFromDisk()
    {
        if (!File.Exists(fileNameEncrypted)) return null;
        return Decode(Cipher.Decrypt(File.ReadAllBytes(fileNameEncrypted)));
    }

    /// <summary>Writes the whole model, encrypted, replacing the file atomically. Nothing happens without a model.</summary>
    public void SaveJson()
    {
        if (PlayerModel == null || Skyrift.Replays.ReplayHooks.IsPlayingBack) return;
        PlayerModel.LastSaveTime = WallClock.UtcNow;
        var json = JsonSerialization.SerializeObject(PlayerModel, Formatting.None);
        var bytes = Cipher.Encrypt(utf8.GetBytes(json));
        AtomicFile.WriteAllBytes(EncryptedFile, bytes, BackupFilePath);
    }

    /// <summary>Screens call this after changing the model.</summary>
    public void ModelChanged() => SaveJson();

    /// <summary>Forgets the model and deletes the save files (files kept aside as corrupt stay).</summary>
    public void Reset()
    {
        PlayerModel = null;
        if (Skyrift.Replays.ReplayHooks.IsPlayingBack) return;
        if (File.Exists(fileName)) File.Delete(fileName);
        if (File.Exists(fileNameEncrypted)) File.Delete(fileNameEncrypted);
        if (File.Exists(BackupFilePath)) File.Delete(BackupFilePath);
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused) SaveJson();
    }

    protected override void OnDestroy()
    {
        encryption?.Dispose();
        encryption = null;
    }

    // A destroyed manager has no cipher: failing here keeps its LoadJson from taking a good file for a damaged one.
    Encryption Cipher => encryption ?? throw NotReady();
    string EncryptedFile => fileNameEncrypted ?? throw NotReady();
    static InvalidOperationException NotReady() => new("PlayerModelManager: used before Initialize or after it was destroyed.");

    static PlayerModel Parse(string text)
        => JsonSerialization.DeserializeObject<PlayerModel>(text)
           ?? throw new InvalidDataException("the file holds no player model");

    static string Decode(byte[] bytes) => utf8.GetString(bytes);

    static bool IsUnreadable(Exception e)
        => e is System.Security.Cryptography.CryptographicException or JsonException or DecoderFallbackException
            or InvalidDataException or FormatException or ArgumentException or InvalidCastException
            or NullReferenceException or OverflowException or IOException or UnauthorizedAccessException;

    /// <summary>Moves an unreadable file to a free ".corrupt" name; returns that name, or null when it could not be moved.</summary>
    static string? KeepAside(string path)
    {
        if (!File.Exists(path)) return null;
        var target = path + CorruptSuffix;
        for (int n = 2; File.Exists(target); n++) target = path + CorruptSuffix + "." + n;
        try
        {
            File.Move(path, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Moving can fail where reading and copying do not (a locked file); a copy still keeps the bytes.
            try
            {
                File.Copy(path, target, overwrite: false);
                return target;
            }
            catch (Exception copyFailure) when (copyFailure is IOException or UnauthorizedAccessException)
            {
                Log.Warning("PlayerModelManager: could not keep " + Path.GetFileName(path) + " aside (" + e.Message + ")");
                return null;
            }
        }
    }

    // A save killed mid-way leaves its temporary file behind while the real file stays intact. Only stale
    // ones go: a fresh one may belong to a second copy of the game saving right now.
    void DeleteLeftoverTemporaryFiles()
    {
        var folder = Path.GetDirectoryName(fileNameEncrypted);
        if (!Directory.Exists(folder)) return;
        var pattern = Path.GetFileName(fileNameEncrypted) + ".*.tmp";
        #pragma warning disable RS0030 // compared with the file system's own write times, which the game clock knows nothing of
        var staleBefore = DateTime.UtcNow - TimeSpan.FromMinutes(1);
        #pragma warning restore RS0030
        foreach (var path in Directory.EnumerateFiles(folder, pattern))
        {
            try
            {
                if (File.GetLastWriteTimeUtc(path) < staleBefore) File.Delete(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }
}
