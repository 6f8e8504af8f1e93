namespace Engine.Storage;

/// <summary>Writes a file so that a crash at any moment leaves either the old or the new content.</summary>
public static class AtomicFile
{
    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="data"/>; with <paramref name="backupPath"/>, the file it
    /// replaces is kept there first. A failure (a full disk, a read-only folder) throws and leaves the old file
    /// and the old backup as they were, with no temporary file behind.
    /// </summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> data, string? backupPath = null)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path)) ?? throw new ArgumentException($"'{path}' names no file.", nameof(path));
        Directory.CreateDirectory(dir);
        var tmp = Path.Combine(dir, Path.GetFileName(path) + "." + Environment.ProcessId + ".tmp");
        string? bakTmp = null;
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(data);
                fs.Flush(true);
            }
            if (backupPath != null && File.Exists(path))
            {
                // Keep the last good file: copy, not move, so 'path' exists at every instant.
                bakTmp = backupPath + "." + Environment.ProcessId + ".tmp";
                File.Copy(path, bakTmp, true);
                File.Move(bakTmp, backupPath, true);
                bakTmp = null;
            }
            File.Move(tmp, path, true);
            tmp = null;
        }
        finally
        {
            DeleteQuietly(tmp);
            DeleteQuietly(bakTmp);
        }
    }

    public static void WriteAllText(string path, string text, string? backupPath = null)
        => WriteAllBytes(path, new System.Text.UTF8Encoding(false).GetBytes(text), backupPath);

    static void DeleteQuietly(string? path)
    {
        if (path == null) return;
        try { File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
