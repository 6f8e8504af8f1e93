namespace Skyrift.Combat.Agents;

/// <summary>Health and shield with their maxima. The current values always stay within [0, maximum].</summary>
public struct Vitals
{
    float health, fullHealth, shield, fullShield;

    public Vitals(float health, float fullHealth, float shield, float fullShield)
    {
        this.fullHealth = fullHealth;
        this.fullShield = fullShield;
        this.health = 0;
        this.shield = 0;
        Health = health;
        Shield = shield;
    }

    public float Health
    {
        get => health;
        set => health = Clamp(value, fullHealth);
    }

    public float Shield
    {
        get => shield;
        set => shield = Clamp(value, fullShield);
    }

    /// <summary>Stored as given; the current value is clamped only when it is next set.</summary>
    public float FullHealth
    {
        get => fullHealth;
        set => fullHealth = value;
    }

    public float FullShield
    {
        get => fullShield;
        set => fullShield = value;
    }

    /// <summary>Health over full health; 0 while there is no full health.</summary>
    public readonly float HealthFraction => fullHealth > 0f ? health / fullHealth : 0f;

    static float Clamp(float v, float max)
    {
        if (v > max) v = max;
        return v < 0f ? 0f : v;
    }

    public override string ToString() => $"Vitals(health {health}/{fullHealth}, shield {shield}/{fullShield})";
}
