using Engine.Scenes;

namespace Skyrift.Services.Pooling;

/// <summary>Gives its object back to its pool whenever the object is switched off, so effects that end themselves go home.</summary>
public sealed class DespawnOnDisable : Component
{
    PoolObject poolObject;
    bool looked;

    protected override void OnDisable()
    {
        if (!looked) { looked = true; poolObject = GetComponent<PoolObject>(); }
        if (poolObject != null) poolObject.Pool?.Despawn(SceneObject);
        else PoolManager.Instance?.Despawn(SceneObject);
    }
}
