namespace Telemetry;

public sealed record WorldRestorePayLoad(int run_id);
