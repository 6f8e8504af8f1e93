using Engine.Diagnostics;
using Engine.Scenes;
using Engine.Storage;
using Game.Testing;
using Skyrift.Boot;
using Skyrift.Boot.Environments;
using Skyrift.Content.Scenes;
using Xunit;

namespace Game.Boot.Tests;

/// <summary>A build whose built-in data is broken must say so, once and on screen, and go no further.</summary>
public class BootFailureTests
{
    [Theory]
    [InlineData("ProtoData", "{ \"Worlds\": [ {\"World\": 1 ", "\"ProtoData\" is not valid")]
    [InlineData("ProtoData", "", "\"ProtoData\" holds no data")]
    [InlineData("ProtoData", "[1, 2, 3]", "\"ProtoData\" is not valid")]
    [InlineData("EnvironmentConfigurations", "{ \"Configurations\": [ ", "No environment configurations")]
    [InlineData("EnvironmentConfigurations", "", "No environment configurations")]
    [InlineData("EnvironmentConfigurations", "{ \"Configurations\": [] }", "No environment configurations")]
    [InlineData("EnvironmentConfigurations", "{ \"Configurations\": null }", "No environment configurations")]
    [InlineData("EnvironmentConfigurations", "{ \"Configurations\": [ null ] }", "none named \"develop\"")]
    [InlineData("EnvironmentConfigurations", "{ \"Configurations\": [ {\"Name\": \"develop\", \"FirstScene\": null} ] }", "first scene \"\"")]
    [InlineData("EnvironmentConfigurations", "{ \"Configurations\": [ {\"Name\": \"qa\", \"FirstScene\": \"Boot\"} ] }", "none named \"develop\"")]
    [InlineData("EnvironmentConfigurations", "{ \"Configurations\": [ {\"Name\": \"develop\", \"FirstScene\": \"Menu\"} ] }", "first scene \"Menu\"")]
    public void ABrokenBuiltInResourceStopsTheBootWithOneClearError(string resource, string text, string expected)
    {
        using var s = new BootScope();
        BuiltInResources.Override(resource, text);
        s.Launch();
        // Analytics' start comes first and its readiness arrives from another thread, so wait for the screen.
        Assert.True(s.Host.StepUntil(() => BootFailureScreen.Current != null, 600));
        s.Host.Step(120);

        Assert.Equal(1, s.Count(LogLevel.Error));
        var error = s.LogSink.Snapshot().Find(e => e.Level == LogLevel.Error);
        Assert.Contains(expected, error.Message);
        Assert.DoesNotContain("   at ", error.Message); // a sentence, not a stack trace
        var screen = BootFailureScreen.Current;
        Assert.NotNull(screen);
        Assert.Equal(error.Message, screen.Message);
        Assert.False(s.IsLoaded(GameScenes.Boot));
        Assert.Null(Skyrift.Save.PlayerModelManager.Instance);
        // However the session then ends (the window closed, --frames reached), the process exits 1.
        s.Host.RequestQuit("--frames 300 reached");
        Assert.Equal(1, s.Host.ExitCode);
        BootScope.DeleteFolder(s.Folder);
    }

    [Theory]
    [InlineData(null, EnvironmentConfigurations.BuildConfigurationName, false)]
    [InlineData("release", "release", false)]
    [InlineData("develop", "develop", false)]
    // An unknown name falls back to the build's own record: a release build never shows the developer tools by mistake.
    [InlineData("staging", EnvironmentConfigurations.BuildConfigurationName, true)]
    [InlineData("Release", EnvironmentConfigurations.BuildConfigurationName, true)] // names match exactly
    public void TheEnvironmentComesFromTheBuildUnlessTheLaunchAsksForAnother(string requested, string active, bool warned)
    {
        using var s = new BootScope();
        EnvironmentConfigurationManager.RequestedConfigurationName = requested;
        s.Launch();
        s.StepUntilSettledIn("World1");

        var env = EnvironmentConfigurationManager.Instance.ActiveConfiguration;
        Assert.Equal(active, env.Name);
        Assert.Equal(active == "develop", env.IsDevelopmentBuild);
        Assert.Equal(warned, s.LogSink.Contains("there is no environment named", LogLevel.Warning));
        Assert.True(s.LogSink.Contains("Active configuration name " + (requested ?? EnvironmentConfigurations.BuildConfigurationName)));
        // The log console is there exactly when the environment does not hide it.
        Assert.Equal(!env.HideDebugLog, LogConsole.Instance != null);
        Assert.Equal(0, s.Count(LogLevel.Error));
        BootScope.DeleteFolder(s.Folder);
    }

    [Fact]
    public void TheBootstrapShowsTheEnvironmentsTitleAndBuildCode()
    {
        using var s = new BootScope();
        EnvironmentConfigurationManager.RequestedConfigurationName = "develop";
        s.Launch();
        s.Host.Step();
        var title = SceneObject.Find("TitleText").GetComponent<Engine.UI.Text>();
        var version = SceneObject.Find("VersionText").GetComponent<Engine.UI.Text>();
        Assert.Equal("", title.Value);
        // Filled in once analytics has started, just before the bootstrap hands over to the first scene.
        Assert.True(s.Host.StepUntil(() => s.IsLoaded(GameScenes.Boot), 600));
        Assert.Equal("Skyrift Dev", title.Value);
        Assert.Equal("1", version.Value);
        BootScope.DeleteFolder(s.Folder);
    }
}
