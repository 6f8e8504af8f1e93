using System.Runtime.CompilerServices;
using Engine.Hosting;
using Engine.Particles;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Xunit;

namespace Engine.Tests.Scenes;

/// <summary>
/// Once an object is destroyed, nothing in the runtime may keep it reachable: a stale slot in one system's
/// arrays holds the object's whole tree (a pool of shots, the scene it lived in) for the rest of the session.
/// </summary>
public class DestroyedObjectsAreCollectedTests
{
    [MethodImpl(MethodImplOptions.NoInlining)]
    static WeakReference BuildShotsAndDestroyThem(HeadlessHost host)
    {
        var pool = new SceneObject("pool");
        for (int i = 0; i < 20; i++)
        {
            var shot = new SceneObject("shot" + i, pool.Transform);
            shot.AddComponent<Rigidbody2D>();
            shot.AddComponent<CircleCollider2D>().Radius = 0.2f;
            shot.AddComponent<SpriteRenderer>();
            shot.AddComponent<ParticleEmitter>();
            shot.Transform.Position = new System.Numerics.Vector3(i * 0.1f, 0f, 0f); // they overlap: contacts too
        }
        host.Step(3);
        SceneObject.Destroy(pool);
        host.Step(2);
        return new WeakReference(pool);
    }

    [Fact]
    public void ADestroyedTreeOfBodiesCollidersSpritesAndEmittersCanBeCollected()
    {
        using var host = new HeadlessHost();
        var pool = BuildShotsAndDestroyThem(host);
        host.Step(2);
        for (int i = 0; i < 3 && pool.IsAlive; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        Assert.False(pool.IsAlive, "the destroyed tree is still reachable from the runtime");
    }
}
