using Xunit;

namespace Game.Testing;

/// <summary>The executable built beside these tests, in the same configuration, for the tests that start the real game.</summary>
public static class GameExecutable
{
    public static string Locate()
    {
        var baseDir = new DirectoryInfo(AppContext.BaseDirectory); // tests/Game.Tests/bin/<Configuration>/<tfm>/
        string tfm = baseDir.Name, configuration = baseDir.Parent!.Name;
        var root = baseDir;
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Skyrift.sln"))) root = root.Parent;
        Assert.True(root != null, "The repository root (Skyrift.sln) was not found above " + AppContext.BaseDirectory);
        var exe = Path.Combine(root!.FullName, "src", "Skyrift", "bin", configuration, tfm, "Skyrift.dll");
        Assert.True(File.Exists(exe), $"{exe} is missing; build the solution first (dotnet build).");
        return exe;
    }
}
