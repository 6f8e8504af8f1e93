/*
 * Analytics.ProcessPayload turns this into one parameter, run_id, as a long.
 */
namespace Skyrift.Telemetry;

public sealed record WorldRestorePayLoad(int run_id);
