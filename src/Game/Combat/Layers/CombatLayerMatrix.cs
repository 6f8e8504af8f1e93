using Engine.Physics;

namespace Skyrift.Combat.Layers;

/// <summary>
/// Which of the combat layers meet. Everything else among them is kept apart, so thousands of bullets are
/// never even tested against one another, against pickups or against the backgrounds.
/// </summary>
public static class CombatLayerMatrix
{
    static readonly (int A, int B)[] Meeting =
    {
        (ProjectLayers.Player, ProjectLayers.Enemies),
        (ProjectLayers.Player, ProjectLayers.EnemyMunition),
        (ProjectLayers.Player, ProjectLayers.Pickups),
        (ProjectLayers.PlayerMunition, ProjectLayers.Enemies),
        (ProjectLayers.DespawningField, ProjectLayers.PlayerMunition),
        (ProjectLayers.DespawningField, ProjectLayers.EnemyMunition),
        (ProjectLayers.DespawningField, ProjectLayers.Pickups),
        // Enemies apply their own edge behaviour when they leave the field.
        (ProjectLayers.DespawningField, ProjectLayers.Enemies),
        (ProjectLayers.DespawningField, ProjectLayers.Backgrounds),
        (ProjectLayers.DespawningField, ProjectLayers.BackgroundObjects),
        // Companions hurt enemies by touch, the ball bounces off the ship, the rollers leave the field.
        (ProjectLayers.Companions, ProjectLayers.Enemies),
        (ProjectLayers.Companions, ProjectLayers.Player),
        (ProjectLayers.DespawningField, ProjectLayers.Companions),
        // The fields other than the despawning one sit on the default layer; only placeholders need them.
        (DefaultLayer, ProjectLayers.EnemyPlaceholders),
    };

    public const int DefaultLayer = 0;

    /// <summary>
    /// Sets the pairs among layers 20 to 31 and between them and the default layer (where the play field's
    /// large trigger would otherwise touch every bullet). Other layers are left as they are.
    /// </summary>
    public static void Apply()
    {
        for (int a = ProjectLayers.First; a <= ProjectLayers.Last; a++)
        {
            for (int b = a; b <= ProjectLayers.Last; b++)
                Physics2D.SetIgnoreLayerCollision(a, b, !Meets(a, b));
            Physics2D.SetIgnoreLayerCollision(DefaultLayer, a, !Meets(DefaultLayer, a));
        }
    }

    public static bool Meets(int a, int b)
    {
        for (int i = 0; i < Meeting.Length; i++)
        {
            var (x, y) = Meeting[i];
            if ((x == a && y == b) || (x == b && y == a)) return true;
        }
        return false;
    }
}
