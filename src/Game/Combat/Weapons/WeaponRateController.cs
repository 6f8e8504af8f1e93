using System.Collections;
using Engine.Diagnostics;
using Engine.Routines;

namespace Skyrift.Combat.Weapons;

/// <summary>Plays a table of rate multipliers on the weapon next to it (bursts and pauses), once or looped.</summary>
public class WeaponRateController : Engine.Scenes.Component
{
    public TimedRate[] timedRates = Array.Empty<TimedRate>();
    public bool isLooped;
    public Weapon weapon;

    protected override void Awake()
    {
        weapon ??= GetComponent<Weapon>();
        if (weapon == null) Log.Error("RateController: Rate Multiplier needs a weapon to control.");
    }

    protected override void OnEnable()
    {
        if (weapon == null) return;
        if (timedRates == null || timedRates.Length == 0)
        {
            Log.Error("RateController: You have assigned a rate controller to a weapon but you forgot to add any timed rates.");
            return;
        }
        StartRoutine(PlayRates());
    }

    protected override void OnDisable() => StopAllRoutines();

    IEnumerator PlayRates()
    {
        do
        {
            for (int i = 0; i < timedRates.Length; i++)
            {
                var entry = timedRates[i];
                if (entry == null) continue;
                weapon.RateControlMultiplier = entry.rateMultplier;
                // A zero-length entry still takes a frame, so a looped table of zeros cannot spin forever.
                if (entry.duration > 0f) yield return new WaitForSeconds(entry.duration);
                else yield return null;
            }
        } while (isLooped);
    }
}
