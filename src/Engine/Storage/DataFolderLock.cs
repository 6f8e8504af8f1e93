namespace Engine.Storage;

/// <summary>
/// An exclusive lock on the data folder for the life of the process, so two copies of the game never write the
/// same save and log over each other. It is a lock on the file "skyrift.lock" in the folder, which the operating
/// system drops when the process ends, however it ends.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "skyrift.lock";

    FileStream? stream;

    DataFolderLock(FileStream stream) => this.stream = stream;

    public enum Outcome { Acquired, HeldElsewhere, NotPossible }

    /// <summary>
    /// Takes the lock. <see cref="Outcome.HeldElsewhere"/>: another process holds it. <see cref="Outcome.NotPossible"/>:
    /// the folder does not allow a lock file (read-only); nothing can be saved there either, so the caller goes on.
    /// </summary>
    public static Outcome TryAcquire(string folder, out DataFolderLock? folderLock, out string? problem)
    {
        folderLock = null;
        problem = null;
        var path = Path.Combine(folder, FileName);
        foreach (var access in new[] { FileAccess.ReadWrite, FileAccess.Read })
        {
            try
            {
                var fs = new FileStream(path, access == FileAccess.Read ? FileMode.Open : FileMode.OpenOrCreate, access, FileShare.None);
                if (access == FileAccess.ReadWrite) WriteOwner(fs);
                folderLock = new DataFolderLock(fs);
                return Outcome.Acquired;
            }
            catch (IOException e) when (IsHeldElsewhere(e))
            {
                problem = e.Message;
                return Outcome.HeldElsewhere;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A read-only folder may still hold the lock file from an earlier launch: a read handle locks too.
                problem ??= e.Message;
            }
        }
        return Outcome.NotPossible;
    }

    // Unix reports the held lock as EWOULDBLOCK (11 on Linux, 35 on macOS); Windows as a sharing or lock violation.
    static bool IsHeldElsewhere(IOException e)
        => OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33 : e.HResult == (OperatingSystem.IsMacOS() ? 35 : 11);

    static void WriteOwner(FileStream fs)
    {
        try
        {
            // For whoever looks: which process holds the folder.
            var text = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId + "\n");
            fs.SetLength(0);
            fs.Write(text);
            fs.Flush();
        }
        catch (IOException) { } // a full disk must not cost the lock
    }

    public void Dispose()
    {
        stream?.Dispose();
        stream = null;
    }
}
