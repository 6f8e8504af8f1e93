using System.Diagnostics.CodeAnalysis;
using System.Text;
using Engine.Diagnostics;
using Engine.Platform;
using Engine.Scenes;
using Engine.Storage;
using Newtonsoft.Json;
using Skyrift.Boot;

#nullable enable

namespace Skyrift.Save;

/// <summary>
/// Owns the player model for the life of the process: loads it (or makes a new player) when created at boot
/// and writes it to one encrypted file when asked and when the app loses focus.
/// </summary>
/// <remarks>
/// A save never replaces the file in place: it goes to a temporary file that is flushed and renamed over the
/// old one, and the previous file is kept as "PlayerModel.bin.bak", so a crash at any moment leaves a file
/// that loads. A file that cannot be decrypted or parsed is kept aside as "PlayerModel.bin.corrupt" (never
/// deleted) and the backup, or else a new player, is used; a backup found without a save file is loaded too.
/// A save that cannot be written leaves every file as it was and is reported once.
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
    // Whether the save file on disk holds a readable model (loaded, recovered or written by us).
    bool mainFileIsGood;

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
        PlayerModel.FitToConfiguration();
    }

    public static string EncryptedPath(string jsonPath) => Path.ChangeExtension(jsonPath, ".bin");

    /// <summary>
    /// Reads the save file into <see cref="PlayerModel"/>. An unreadable file, or a missing one beside a backup,
    /// falls back to the backup, which is then put back in place; without a usable backup a new player starts.
    /// </summary>
    public void LoadJson()
    {
        DeleteLeftoverTemporaryFiles();
        var path = EncryptedFile;
        var backup = BackupFilePath;
        mainFileIsGood = false;
        if (!File.Exists(path))
        {
            // A crash between keeping a damaged file aside and putting the backup back (by an older build), or
            // a file deleted by hand: the backup is the player's progress.
            if (!File.Exists(backup)) return;
            if (TryReadBackup(backup, out var recovered, out var backupBytes, out var backupFailure))
            {
                PlayerModel = recovered;
                var putBack = PutBackInPlace(path, backupBytes);
                Log.Warning("PlayerModelManager: there was no save file, but a backup; " + Path.GetFileName(backup) + " was loaded" + putBack);
                return;
            }
            var backupKeptAs = KeepAside(backup, copy: false);
            Log.Error("PlayerModelManager: there was no save file, and the backup " + Path.GetFileName(backup) + " could not be read ("
                + backupFailure + "); it was kept as " + Path.GetFileName(backupKeptAs ?? backup) + "; a new player was created.");
            return;
        }

        Exception failure;
        try
        {
            var text = ReadJsonFromDisk();
            if (text == null) return;
            PlayerModel = Parse(text);
            mainFileIsGood = true;
            return;
        }
        catch (Exception e) when (IsUnreadable(e)) { failure = e; }

        var message = "PlayerModelManager: the save file could not be read (" + failure.GetType().Name + ": " + failure.Message + ")";
        if (File.Exists(backup))
        {
            if (TryReadBackup(backup, out var recovered, out var backupBytes, out var backupFailure))
            {
                // Copied aside, not moved: the damaged file stays in place until the backup replaces it in one
                // rename, so a crash at any moment still leaves a file that leads back to the progress.
                var keptAs = KeepAside(path, copy: true);
                PlayerModel = recovered;
                var putBack = PutBackInPlace(path, backupBytes);
                Log.Error(message + "; it was kept as " + Path.GetFileName(keptAs ?? path) + " and the backup " + Path.GetFileName(backup) + " was loaded" + putBack);
                return;
            }
            var backupKeptAs = KeepAside(backup, copy: false);
            message += "; the backup could not be read either (" + backupFailure + ") and was kept as " + Path.GetFileName(backupKeptAs ?? backup);
        }
        var damagedKeptAs = KeepAside(path, copy: false);
        Log.Error(message + "; it was kept as " + Path.GetFileName(damagedKeptAs ?? path) + "; a new player was created.");
    }

    /// <summary>Reads and parses the backup; on failure says why (nothing is moved here).</summary>
    bool TryReadBackup(string backup, [NotNullWhen(true)] out PlayerModel? model, out byte[] bytes, out string failure)
    {
        model = null;
        bytes = Array.Empty<byte>();
        failure = "";
        try
        {
            bytes = File.ReadAllBytes(backup);
            model = Parse(Decode(Cipher.Decrypt(bytes)));
            return true;
        }
        catch (Exception e) when (IsUnreadable(e))
        {
            failure = e.GetType().Name + ": " + e.Message;
            return false;
        }
    }

    /// <summary>
    /// Writes the recovered backup over the save file at once, so a crash before the next save still finds the
    /// progress in place. A failure to write is not a failure to read: the backup is left exactly as it is.
    /// Returns the end of the log line that reports the recovery.
    /// </summary>
    string PutBackInPlace(string path, byte[] backupBytes)
    {
        try
        {
            AtomicFile.WriteAllBytes(path, backupBytes);
            mainFileIsGood = true;
            return " and put back in place.";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "; it could not be put back in place (" + e.Message + ") and is kept as it is.";
        }
    }

    /// <summary>The decrypted JSON text of the save file, or null when there is no file.</summary>
    public string? ReadJsonFromDisk()
    {
        if (!File.Exists(fileNameEncrypted)) return null;
        return Decode(Cipher.Decrypt(File.ReadAllBytes(fileNameEncrypted)));
    }

    /// <summary>
    /// Writes the whole model, encrypted, replacing the file atomically; nothing happens without a model. A
    /// folder that cannot be written (read-only, full) is reported once, on screen and in the log, and the game
    /// plays on: the files already there stay as they were. Returns whether the model is on disk now.
    /// </summary>
    public bool SaveJson()
    {
        // A replay plays a recorded run over the player's own save; it writes nothing.
        if (PlayerModel == null || Skyrift.Replays.ReplayHooks.IsPlayingBack) return false;
        PlayerModel.LastSaveTime = WallClock.UtcNow;
        var json = JsonSerialization.SerializeObject(PlayerModel, Formatting.None);
        var bytes = Cipher.Encrypt(utf8.GetBytes(json));
        try
        {
            // Only a file known to be good becomes the backup: a damaged one must never push out a good backup.
            AtomicFile.WriteAllBytes(EncryptedFile, bytes, mainFileIsGood ? BackupFilePath : null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ReportSaveFailure(e);
            return false;
        }
        mainFileIsGood = true;
        if (IsSaveFailing)
        {
            IsSaveFailing = false;
            Log.Info("PlayerModelManager: saving works again.");
        }
        return true;
    }

    /// <summary>True from a failed save until the next one that succeeds.</summary>
    public bool IsSaveFailing { get; private set; }

    void ReportSaveFailure(Exception e)
    {
        if (IsSaveFailing) return; // once per stretch of failures, not on every save
        IsSaveFailing = true;
        var folder = Path.GetDirectoryName(EncryptedFile);
        Log.Error("PlayerModelManager: progress could not be saved in " + folder + " (" + e.Message + "); the game goes on without saving.");
        SaveFailureNotice.Show("Progress cannot be saved", "The game cannot write to " + folder + ". You can play on, but nothing from now on is kept.");
    }

    /// <summary>Screens call this after changing the model.</summary>
    public void ModelChanged() => SaveJson();

    /// <summary>Forgets the model and deletes the save files (files kept aside as corrupt stay).</summary>
    public void Reset()
    {
        PlayerModel = null;
        mainFileIsGood = false;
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

    /// <summary>Keeps an unreadable file under a free ".corrupt" name (moved, or copied when the original must stay); returns that name, or null.</summary>
    static string? KeepAside(string path, bool copy)
    {
        if (!File.Exists(path)) return null;
        var target = path + CorruptSuffix;
        for (int n = 2; File.Exists(target); n++) target = path + CorruptSuffix + "." + n;
        try
        {
            if (copy) File.Copy(path, target, overwrite: false);
            else File.Move(path, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Moving can fail where reading and copying do not (a locked file); a copy still keeps the bytes.
            try
            {
                if (!copy)
                {
                    File.Copy(path, target, overwrite: false);
                    return target;
                }
            }
            catch (Exception copyFailure) when (copyFailure is IOException or UnauthorizedAccessException) { }
            Log.Warning("PlayerModelManager: could not keep " + Path.GetFileName(path) + " aside (" + e.Message + ")");
            return null;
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
