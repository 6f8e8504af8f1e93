using Xunit;

namespace Game.Testing;

/// <summary>Programs built beside these tests, in the same configuration, for the tests that start them.</summary>
public static class GameExecutable
{
    /// <summary>The game, src/Skyrift.</summary>
    public static string Locate() => Locate(Path.Combine("src", "Skyrift"), "Skyrift.dll");

    /// <summary>A .dll built from the project folder <paramref name="project"/> (relative to the repository root).</summary>
    public static string Locate(string project, string dll)
    {
        var baseDir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar)); // tests/<Tests>/bin/<Configuration>/<tfm>
        string tfm = baseDir.Name, configuration = baseDir.Parent!.Name;
        var root = baseDir;
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Skyrift.sln"))) root = root.Parent;
        Assert.True(root != null, "The repository root (Skyrift.sln) was not found above " + AppContext.BaseDirectory);
        var path = Path.Combine(root!.FullName, project, "bin", configuration, tfm, dll);
        Assert.True(File.Exists(path), $"{path} is missing; build the solution first (dotnet build).");
        return path;
    }
}
