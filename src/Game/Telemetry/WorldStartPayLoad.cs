namespace Skyrift.Telemetry;

// Members are named as sent; the type name must begin with its event's name.
public sealed record WorldStartPayLoad(int energy_left, int run_id, int talent_level);
