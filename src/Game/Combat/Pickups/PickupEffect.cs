namespace Skyrift.Combat.Pickups;

/// <summary>One effect of a pickup: what it does and by how much.</summary>
public sealed class PickupEffect
{
    public PickupType pickupType;
    public int amount;

    public PickupType Type => pickupType;
    public int Amount => amount;

    public PickupEffect() { }

    public PickupEffect(PickupType type, int amount)
    {
        pickupType = type;
        this.amount = amount;
    }
}
