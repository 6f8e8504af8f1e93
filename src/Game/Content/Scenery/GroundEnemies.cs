using System.Globalization;
using System.Numerics;
using Engine.Scenes;
using Skyrift.Combat.Pools;
using Skyrift.Content.Blueprints;

namespace Skyrift.Content.Scenery;

/// <summary>
/// Where the ground guns stand in each world, laid out along the ground ahead of the ship. They go under the
/// enemy pool, which turns them into placeholders on the treadmill; each comes to life as it scrolls into
/// view. World 1 has none; from World 2 on they come in pairs and trios, denser in the later worlds.
/// </summary>
public static class GroundEnemies
{
    /// <summary>How far up the ground the first gun stands (it scrolls into view after this much ground).</summary>
    public const float FirstAt = 30f;

    public static int Place(int world, EnemyPool pool)
    {
        if (world < 2 || pool == null) return 0;
        var layout = Layout(world);
        for (int i = 0; i < layout.Count; i++)
        {
            var (blueprint, position) = layout[i];
            // Placed objects are named like copies in a scene, "GroundTurret (3)"; the pool keys them by the bare name.
            var obj = SceneObject.Instantiate(blueprint, pool.Transform);
            obj.Name = blueprint.Name + " (" + i.ToString(CultureInfo.InvariantCulture) + ")";
            obj.Transform.Position = new Vector3(position.X, position.Y, 0f);
        }
        return layout.Count;
    }

    /// <summary>The guns of a world and their places on the ground, nearest first.</summary>
    public static List<(Blueprint Blueprint, Vector2 Position)> Layout(int world)
    {
        var list = new List<(Blueprint, Vector2)>();
        if (world < 2) return list;
        // Spacing along the ground: a new group every few seconds of scrolling, closer in later worlds.
        float spacing = world == 2 ? 24f : 20f;
        int groups = world == 2 ? 14 : 18;
        for (int g = 0; g < groups; g++)
        {
            float y = FirstAt + g * spacing;
            switch (g % 4)
            {
                case 0:
                    list.Add((GroundEnemyBlueprints.Turret, new Vector2(-3f, y)));
                    list.Add((GroundEnemyBlueprints.Turret, new Vector2(3f, y + 1.5f)));
                    break;
                case 1:
                    list.Add((GroundEnemyBlueprints.Bunker, new Vector2(0f, y)));
                    break;
                case 2:
                    list.Add((GroundEnemyBlueprints.Turret, new Vector2(-2.2f, y)));
                    list.Add((GroundEnemyBlueprints.Bunker, new Vector2(2.5f, y + 2f)));
                    break;
                default:
                    list.Add((GroundEnemyBlueprints.Bunker, new Vector2(-3f, y)));
                    list.Add((GroundEnemyBlueprints.Turret, new Vector2(0f, y + 2.5f)));
                    list.Add((GroundEnemyBlueprints.Bunker, new Vector2(3f, y)));
                    break;
            }
        }
        return list;
    }
}
