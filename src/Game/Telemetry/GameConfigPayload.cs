namespace Skyrift.Telemetry;

/// <summary>Parameters added to every event; none for now.</summary>
public sealed record GameConfigPayload;
