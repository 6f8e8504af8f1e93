/*
 * Keeps one bar in step with an agent's health or shield. Initialize subscribes to the agent's
 * activation and damage events, which carry the new values, and on a player ship also to pickups,
 * for which the values are read from the agent. Both paths end in Set, which stores the numbers
 * and fills the image.
 */
using Engine.UI;
using Skyrift.Combat.Pickups;

namespace Skyrift.Combat.Agents;

public enum VitalsSliderType
{
    HealthBar = 0,
    ShieldBar = 1,
}

/// <summary>
/// A bar that shows an agent's health or shield. The bar is a filled image: its fill is the current value
/// over the full value, refreshed whenever the agent's vitals change.
/// </summary>
public sealed class VitalsSlider
{
    public VitalsSliderType vitalsSliderType;
    public Image sliderToControl;
    public Agent masterAgent;

    public float MaxValue { get; private set; }
    public float Value { get; private set; }

    /// <summary>
    /// Set vitalsSliderType before calling, since it decides which damage event is used. Call once
    /// per agent, because a second call would add the handlers again.
    /// </summary>
    public void Initialize(Agent agent)
    {
        masterAgent = agent;
        if (agent == null) return;
        agent.OnActivation += OnVitalsChanged;
        if (vitalsSliderType == VitalsSliderType.HealthBar) agent.OnHealthDamage += OnVitalsChanged;
        else agent.OnShieldDamage += OnVitalsChanged;
        if (agent is Player ship) ship.OnPickUp += OnPickup;
    }

    void OnVitalsChanged(CoreEventArgs args)
    {
        if (args is VitalsBarChangeArgs v)
            Set(vitalsSliderType == VitalsSliderType.HealthBar ? v.CurrentFullHealthBar : v.CurrentFullShieldBar,
                vitalsSliderType == VitalsSliderType.HealthBar ? v.CurrentHealthBar : v.CurrentShieldhBar);
    }

    void OnPickup(CoreEventArgs args)
    {
        if (args is not PickupArgs pickup || masterAgent == null) return;
        // Heal refreshes both kinds of bar, because Player.Heal can pass what health cannot take
        // to the shield.
        bool refresh = vitalsSliderType == VitalsSliderType.HealthBar
            ? pickup.PickupType is PickupType.Heal or PickupType.Health or PickupType.HealthUpgrade
            : pickup.PickupType is PickupType.Heal or PickupType.Shield or PickupType.ShieldUpgrade;
        if (!refresh) return;
        var vitals = masterAgent.CurrentVitals;
        if (vitalsSliderType == VitalsSliderType.HealthBar) Set(vitals.FullHealth, vitals.Health);
        else Set(vitals.FullShield, vitals.Shield);
    }

    void Set(float max, float value)
    {
        MaxValue = max;
        Value = value;
        // A maximum of 0 shows an empty bar and avoids dividing by zero; 30 of 120 fills a
        // quarter.
        if (sliderToControl != null) sliderToControl.FillAmount = max > 0f ? value / max : 0f;
    }
}
