/*
 * Lower-case names pass ToSnakeCase unchanged, so run_result is sent as run_result.
 */
namespace Skyrift.Telemetry;

public sealed record WorldEndPayload(string run_result, int run_time, int run_id, int talent_level, int wave_reached, int soft_gain);
