/*
 * Passes Analytics.Validate for "TalentGain" because its type name begins with that.
 */
namespace Skyrift.Telemetry;

public sealed record TalentGainPayload(int talent_level, int talent_cost, string talent_id);
