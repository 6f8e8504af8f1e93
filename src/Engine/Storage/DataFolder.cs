/*
 * Holds the absolute path of the folder that files are saved in. The first read of Path falls back
 * to DefaultPath unless Set has already chosen a folder, and either way Set creates it on disk.
 */
using System.Diagnostics.CodeAnalysis;

namespace Engine.Storage;

/// <summary>The app's persistent data folder. The host sets it from --data-dir or the OS default.</summary>
public static class DataFolder
{
    static string? path;

    public static string Path
    {
        get
        {
            if (path == null) Set(DefaultPath());
            return path;
        }
    }

    [MemberNotNull(nameof(path))]
    public static void Set(string folder)
    {
        // Made absolute once, so a later change of the working directory does not move the folder.
        path = System.IO.Path.GetFullPath(folder);
        Directory.CreateDirectory(path);
    }

    public static string Combine(string fileName) => System.IO.Path.Combine(Path, fileName);

    public static string DefaultPath()
    {
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(root)) root = System.IO.Path.Combine(AppContext.BaseDirectory, "userdata");
        return System.IO.Path.Combine(root, "Skyrift");
    }

    internal static void Reset() => path = null;
}
