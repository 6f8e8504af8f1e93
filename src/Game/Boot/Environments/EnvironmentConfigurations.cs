using System.Runtime.Serialization;

#nullable enable

namespace Skyrift.Boot.Environments;

/// <summary>The environment records that ship with the app (built-in resource "EnvironmentConfigurations").</summary>
public class EnvironmentConfigurations
{
    public const string ResourceName = "EnvironmentConfigurations";

    /// <summary>The record a build selects when nothing else is asked for: Debug builds develop, Release builds release.</summary>
#if DEBUG
    public const string BuildConfigurationName = "develop";
#else
    public const string BuildConfigurationName = "release";
#endif

    /// <summary>A record written as null stays in the list as null.</summary>
    public List<EnvironmentConfiguration?> Configurations { get; set; } = new();
    /// <summary>Written by the build (see <see cref="EnvironmentConfigurationManager"/>).</summary>
    public string? ActiveConfigurationName { get; set; } = "";
    /// <summary>Shown as the bootstrap's version text.</summary>
    public int BuildCode { get; set; }
    public string? CommitHash { get; set; } = "";

    // A list written as null reads as empty, which the manager reports the same way: no records.
    [OnDeserialized]
    void ReplaceMissingList(StreamingContext context) => Configurations ??= new();
}
