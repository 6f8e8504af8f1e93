using System.Text;
using Engine.Platform;
using Newtonsoft.Json;
using Newtonsoft.Json.Converters;
using Newtonsoft.Json.Linq;
using Newtonsoft.Json.Serialization;

namespace Skyrift.Telemetry;

/// <summary>
/// The one way game code reports an event: a name plus a small record whose public properties are the
/// parameters. Names go out in snake_case; the record is flattened through JSON.
/// </summary>
public static class Analytics
{
    public const int BootWaitMilliseconds = 4000;

    static readonly JsonSerializerSettings payloadSettings = new JsonSerializerSettings
    {
        ContractResolver = new DefaultContractResolver { NamingStrategy = new SnakeCaseNaming() },
        Converters = { new StringEnumConverter(new SnakeCaseNaming()) },
        Formatting = Formatting.None,
    };

    /// <summary>The boot's analytics start: user id, service check, a wait of at most 4 s, user id to the service, "AppStart".</summary>
    public static async Task StartAsync()
    {
        // A replay is not a session of its own: it reports nothing.
        if (Skyrift.Replays.ReplayHooks.IsPlayingBack) return;
        UserId.Initialize();
        var provider = AnalyticsProviderFirebase.Instance;
        provider.Initialize();
        await provider.WaitForAnalyticsAsync(BootWaitMilliseconds);
        provider.SetUserId(UserId.Get());
        Send(ProtoAnalyticsEvents.AppStart,
            AppStartPayload.Create(PlatformInfo.InstallerName, PlatformInfo.InstallMode, PlatformInfo.DeviceIdentifier));
    }

    public static void Send(AnalyticsEvent eventName, object payload)
    {
        if (Skyrift.Replays.ReplayHooks.IsPlayingBack) return;
        if (!Validate(eventName, payload)) return;
        var name = FormatEventName(eventName.Name);
        var parameters = ProcessPayload(payload);
        foreach (var pair in ProcessPayload(GameConfig())) parameters.Add(pair.Key, pair.Value);
        AnalyticsProviderFirebase.Instance.Send(name, parameters);
    }

    /// <summary>A payload belongs to an event when its type name begins with the event name (so a mixed-up record is dropped).</summary>
    public static bool Validate(AnalyticsEvent eventName, object payload)
        => payload != null && eventName.Name != null && payload.GetType().Name.StartsWith(eventName.Name, StringComparison.Ordinal);

    public static string FormatEventName(string eventName) => ToSnakeCase(eventName);

    /// <summary>The payload's members as name → value, in declaration order: integers as long, fractions as double.</summary>
    public static Dictionary<string, object> ProcessPayload(object payload)
    {
        var map = new Dictionary<string, object>(StringComparer.Ordinal);
        if (payload == null) return map;
        var reader = new JsonTextReader(new StringReader(Serialize(payload))) { DateParseHandling = DateParseHandling.None };
        var token = JToken.ReadFrom(reader);
        if (token is not JObject obj) return map;
        foreach (var property in obj.Properties())
            map.Add(property.Name, property.Value is JValue v ? v.Value : property.Value.ToString(Formatting.None));
        return map;
    }

    public static string Serialize(object o) => JsonConvert.SerializeObject(o, payloadSettings);

    public static GameConfigPayload GameConfig() => new GameConfigPayload();

    /// <summary>
    /// Lower-cases and puts "_" before each capital that starts a word: one after a lower-case letter, or the
    /// last capital of a run when a lower-case letter follows ("HTTPServer" → "http_server").
    /// </summary>
    public static string ToSnakeCase(string name)
    {
        if (string.IsNullOrEmpty(name)) return name;
        var sb = new StringBuilder(name.Length + 8);
        for (int i = 0; i < name.Length; i++)
        {
            char c = name[i];
            if (char.IsUpper(c))
            {
                bool afterLower = i > 0 && char.IsLower(name[i - 1]);
                bool endsCapitalRun = i > 0 && char.IsUpper(name[i - 1]) && i + 1 < name.Length && char.IsLower(name[i + 1]);
                if (afterLower || endsCapitalRun) sb.Append('_');
                sb.Append(char.ToLowerInvariant(c));
            }
            else sb.Append(c);
        }
        return sb.ToString();
    }

    sealed class SnakeCaseNaming : NamingStrategy
    {
        public SnakeCaseNaming()
        {
            ProcessDictionaryKeys = true;
            OverrideSpecifiedNames = true;
        }

        protected override string ResolvePropertyName(string name) => ToSnakeCase(name);
    }
}
