namespace Skyrift.Services;

/// <summary>
/// A one-dimensional spring pulled towards an anchor (drones trailing the ship). It integrates in steps of at most
/// <see cref="MaxTimeStep"/>, so a long frame does not make it overshoot or blow up.
/// </summary>
public sealed class DampedSpring
{
    public struct Parameters
    {
        public float Stiffness, Damping;
        public Parameters(float stiffness, float damping) { Stiffness = stiffness; Damping = damping; }
    }

    public const float MaxTimeStep = 0.005f;

    Parameters parameters;
    float velocity, currentPosition;

    public DampedSpring() { }
    public DampedSpring(Parameters parameters) { this.parameters = parameters; }

    public bool IsEnabled => parameters.Stiffness != 0f;
    public float Position => currentPosition;
    public float Velocity => velocity;
    public Parameters Settings => parameters;

    public void Reset(float position)
    {
        currentPosition = position;
        velocity = 0f;
    }

    public void SetParameters(Parameters value) => parameters = value;

    /// <summary>Moves the spring on by <paramref name="deltaTime"/> seconds and returns its new position.</summary>
    public float Update(float anchor, float deltaTime)
    {
        if (!(deltaTime > 0f)) return currentPosition;
        float left = deltaTime;
        while (left > 0f)
        {
            float h = left < MaxTimeStep ? left : MaxTimeStep;
            velocity += h * (-parameters.Stiffness * (currentPosition - anchor) - parameters.Damping * velocity);
            currentPosition += h * velocity;
            left -= h;
        }
        return currentPosition;
    }
}
