using System.Numerics;
using Engine;
using Engine.Diagnostics;
using Skyrift.Combat.Enemies;
using Skyrift.Combat.Pools;
using Path = Skyrift.Combat.Paths.Path;

namespace Skyrift.Combat.Movers;

/// <summary>
/// Flies an authored Bézier path at its speed, facing along it; at the end of the path the enemy goes back to
/// the enemy pool.
/// </summary>
public class CurveMover : MoverRotatableOnZ
{
    public Path CurvePath = new(true, false);

    public float ZPos;
    float distanceTraveled;

    public float DistanceTraveled => distanceTraveled;
    public Vector2 StartPoint => CurvePath != null && CurvePath.CurvePoints.Count > 0 ? CurvePath.CurvePoints[0].Pos : Transform.Position2D;

    protected override void Initialize()
    {
        base.Initialize();
        CurvePath ??= new Path();
        CurvePath.PrepareCurvePoints();
        if (CurvePath.CurvePoints.Count < 2)
            Log.Error("CurveMover: the path of " + SceneObject.Name + " has no segment to fly; it goes back to its pool at once.");
    }

    protected override void FindCurrentDirection()
    {
        CurrentDirection = CurvePath.CurvePoints.Count < 2 ? Vector2.Zero : CurvePath.FindTangent(distanceTraveled);
    }

    protected override void Move()
    {
        distanceTraveled += CurrentSpeed * Time.DeltaTime;
        // At (not only past) the last sample there is no segment left to stand on.
        if (distanceTraveled >= CurvePath.Length)
        {
            distanceTraveled = 0f;
            DisplacementInLastFrame = Vector2.Zero;
            GiveBack();
            return;
        }
        DisplacementInLastFrame = CurrentDirection * CurrentSpeed * Time.FixedDeltaTime;
        var p = CurvePath.FindPosition(distanceTraveled);
        Transform.Position = new Vector3(p.X, p.Y, ZPos);
    }

    void GiveBack()
    {
        if (owner is Enemy enemy)
        {
            enemy.Despawn();
            return;
        }
        var pool = EnemyPool.Instance;
        if (pool != null) pool.Despawn(SceneObject);
        else SceneObject.SetActive(false);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        distanceTraveled = 0f;
    }
}
