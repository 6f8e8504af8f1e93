using System.Numerics;
using Path = Skyrift.Combat.Paths.Path;

namespace Skyrift.Content.Waves;

/// <summary>
/// The flight paths of the curve waves, as Bézier control points in world units (the view is 10 wide and
/// 17.8 tall around the origin; the play field is x ±4.5). Every path starts and ends just outside the view
/// and stays inside the despawning field, so an enemy is seen only along its curve.
/// </summary>
public static class WavePaths
{
    static Vector2 V(float x, float y) => new(x, y);

    /// <summary>In from the top left, down across the middle and out to the right, low.</summary>
    public static Path SwoopLeft() => new(
        V(-4.2f, 9.6f), V(-4.2f, 4.5f), V(-3.5f, 1.5f), V(-0.5f, 0.5f),
        V(2.5f, -0.5f), V(4.5f, -1.5f), V(5.9f, -4f));

    public static Path SwoopRight() => Mirror(SwoopLeft());

    /// <summary>A wide S from the top middle to the bottom.</summary>
    public static Path Serpent() => new(
        V(0.5f, 9.6f), V(-4.5f, 7f), V(-4f, 3.5f), V(0f, 3f),
        V(4f, 2.5f), V(4.5f, -1f), V(0f, -1.5f),
        V(-4.5f, -2f), V(-4f, -6f), V(-0.5f, -9.7f));

    public static Path SerpentMirrored() => Mirror(Serpent());

    /// <summary>Down the right side, a loop in the upper field, and back out over the top left.</summary>
    public static Path LoopRight() => new(
        V(3.5f, 9.6f), V(3.5f, 4f), V(3f, 1f), V(0.5f, 1f),
        V(-2f, 1f), V(-2.5f, 4.5f), V(0f, 5f),
        V(2.5f, 5.5f), V(1f, 8.5f), V(-5.9f, 8.2f));

    public static Path LoopLeft() => Mirror(LoopRight());

    /// <summary>Straight across the upper field from the left edge, dipping in the middle.</summary>
    public static Path Sweep() => new(
        V(-5.9f, 6.5f), V(-2f, 6.5f), V(-2f, 2.5f), V(0f, 2.5f),
        V(2f, 2.5f), V(2f, 6.5f), V(5.9f, 6.5f));

    public static Path SweepMirrored() => Mirror(Sweep());

    /// <summary>A steep dive at the ship's side of the field that pulls up and leaves sideways.</summary>
    public static Path DiveLeft() => new(
        V(-2.5f, 9.6f), V(-2.5f, 2f), V(-2.5f, -4.5f), V(-0.5f, -5.5f),
        V(1.5f, -6.5f), V(4f, -5f), V(5.9f, -2f));

    public static Path DiveRight() => Mirror(DiveLeft());

    /// <summary>The same path reflected about the vertical centre line.</summary>
    public static Path Mirror(Path path)
    {
        var points = new Vector2[path.ControlPoints.Count];
        for (int i = 0; i < points.Length; i++) points[i] = new Vector2(-path.ControlPoints[i].X, path.ControlPoints[i].Y);
        return new Path(points);
    }
}
