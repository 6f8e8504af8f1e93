using Skyrift.Combat.Weapons;

namespace Skyrift.Combat.Movers;

/// <summary>An enemy missile sent in from a side by a wave: it leaves along its initial direction and homes in on the ship.</summary>
public class MissileMoverSideSpawnable : MissileMover, ISideSpawnable
{
    public FourDirection initialDirection = FourDirection.Down;

    public FourDirection InitialDirection
    {
        get => initialDirection;
        set
        {
            initialDirection = value;
            AimAlongInitialDirection();
        }
    }

    protected override void Initialize()
    {
        base.Initialize();
        AimAlongInitialDirection();
    }

    protected override void OnEnable() => AimAlongInitialDirection();

    public override void SetFiringRotation(float rotation) => AimAlongInitialDirection();

    void AimAlongInitialDirection()
    {
        currentVector = Directions.ToVector(initialDirection);
        CurrentDirection = AngleConvention.SafeNormalize(currentVector);
    }
}
