using Engine.Diagnostics;
using Engine.Scenes;
using Engine.Storage;
using Newtonsoft.Json;
using Skyrift.App;
using Skyrift.Save;

#nullable enable

namespace Skyrift.Boot.Environments;

/// <summary>
/// Loads the environment records once and resolves the active one. The build picks the record
/// (<see cref="EnvironmentConfigurations.BuildConfigurationName"/>); the launch option --environment can ask for another.
/// </summary>
public sealed class EnvironmentConfigurationManager : Singleton<EnvironmentConfigurationManager>
{
    public const string FallbackConfigurationName = "develop";

    static string? requestedName;
    static EnvironmentConfigurationManager() => StaticReset.Register(() => requestedName = null);

    /// <summary>The record asked for at launch (--environment), or null for the build's own choice.</summary>
    public static string? RequestedConfigurationName
    {
        get => requestedName;
        set => requestedName = string.IsNullOrEmpty(value) ? null : value;
    }

    EnvironmentConfigurations? configurations;
    EnvironmentConfiguration? activeConfiguration;
    bool failureLogged;

    /// <summary>Why there is no active record (the logged error), or null.</summary>
    public string? Problem { get; private set; }

    /// <summary>The loaded records, or null (with one logged error) when the built-in resource is missing or unusable.</summary>
    public EnvironmentConfigurations? Configurations
    {
        get
        {
            if (configurations != null) return configurations;
            var loaded = Load(out var problem);
            if (loaded == null)
            {
                // Every caller after the first gets the same answer without a second error.
                Fail("No environment configurations: " + problem);
                return null;
            }
            loaded.ActiveConfigurationName = requestedName ?? EnvironmentConfigurations.BuildConfigurationName;
            return configurations = loaded;
        }
    }

    /// <summary>The active record, or null when there are no records (or neither the asked-for one nor "develop" exists).</summary>
    public EnvironmentConfiguration? ActiveConfiguration
    {
        get
        {
            if (activeConfiguration != null) return activeConfiguration;
            var all = Configurations;
            if (all == null) return null;
            var name = all.ActiveConfigurationName;
            Log.Info("Active configuration name " + name);
            var found = Find(all, name);
            if (found == null)
            {
                // An unknown name never turns a release build into a development one (log console, developer
                // menu): it falls back to the build's own record, and only without that one to "develop".
                var fallback = Find(all, EnvironmentConfigurations.BuildConfigurationName) ?? Find(all, FallbackConfigurationName);
                if (fallback == null)
                {
                    var buildName = EnvironmentConfigurations.BuildConfigurationName;
                    Fail("No environment configurations: there is no record named \"" + name + "\" and none named \""
                         + FallbackConfigurationName + "\"" + (buildName == FallbackConfigurationName ? "" : " or \"" + buildName + "\"")
                         + " in the built-in resource \"" + EnvironmentConfigurations.ResourceName + "\".");
                    return null;
                }
                Log.Warning("EnvironmentConfigurationManager: there is no environment named \"" + name + "\"; using \""
                            + fallback.Name + "\".");
                found = fallback;
            }
            return activeConfiguration = found;
        }
    }

    void Fail(string message)
    {
        if (failureLogged) return;
        failureLogged = true;
        Problem = message;
        Log.Error(message);
    }

    static EnvironmentConfiguration? Find(EnvironmentConfigurations all, string? name)
    {
        foreach (var c in all.Configurations)
            if (c != null && string.Equals(c.Name, name, StringComparison.Ordinal)) return c;
        return null;
    }

    static EnvironmentConfigurations? Load(out string? problem)
    {
        GameResources.EnsureRegistered();
        var resource = "the built-in resource \"" + EnvironmentConfigurations.ResourceName + "\"";
        var text = BuiltInResources.LoadText(EnvironmentConfigurations.ResourceName);
        if (text == null) { problem = resource + " is missing."; return null; }
        EnvironmentConfigurations? parsed;
        try { parsed = JsonSerialization.DeserializeObject<EnvironmentConfigurations>(text); }
        catch (JsonException e) { problem = resource + " is not valid (" + e.Message + ")."; return null; }
        if (parsed == null || parsed.Configurations.Count == 0) { problem = resource + " holds no records."; return null; }
        problem = null;
        return parsed;
    }
}
