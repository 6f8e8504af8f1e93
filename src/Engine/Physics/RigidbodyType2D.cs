namespace Engine.Physics;

/// <summary>
/// How a body takes part: kinematic and dynamic bodies move by their velocity and report contacts with anything,
/// static ones never move and never meet other static colliders. There are no forces.
/// </summary>
public enum RigidbodyType2D { Kinematic, Static, Dynamic }
