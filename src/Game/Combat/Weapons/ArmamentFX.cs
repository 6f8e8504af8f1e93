using System.Numerics;
using Engine.Scenes;
using Skyrift.Combat.Pools;

namespace Skyrift.Combat.Weapons;

/// <summary>Base of the effects tied to weapons and munitions: which pooled effect, where and at which scale.</summary>
public abstract class ArmamentFX : Component, IPooledEffectSource
{
    public Blueprint fxGo;
    public Vector3 modifyScale = Vector3.One;
    public Vector3 offsetPosition;
    /// <summary>Euler degrees; only the turn about the depth axis applies in this 2D game.</summary>
    public Vector3 newRotation;
    /// <summary>An authoring preview left under the object; removed when it wakes.</summary>
    public SceneObject previewHolder;

    protected Vector3 originalScale = Vector3.One;
    protected Vector3 modifiedScale = Vector3.One;
    bool scaleCached;

    public Vector3 ModifiedScale { get { CacheScale(); return modifiedScale; } }

    protected override void Awake() => Initialize();

    protected virtual void Initialize()
    {
        RemovePreview();
        CacheArmamentAndBindMethods();
    }

    protected virtual void RemovePreview()
    {
        if (previewHolder == null) return;
        SceneObject.Destroy(previewHolder);
        previewHolder = null;
    }

    protected abstract void CacheArmamentAndBindMethods();

    /// <summary>The effect's own scale comes from the FX pool's reference copy, so it is read on the first spawn.</summary>
    protected virtual void CacheScale()
    {
        if (scaleCached) return;
        var pool = FXPool.Instance;
        if (fxGo == null || pool == null || !pool.GoCloneByName.TryGetValue(fxGo.Name, out var clone) || !clone.IsAlive())
        {
            modifiedScale = modifyScale;
            return;
        }
        scaleCached = true;
        originalScale = clone.Transform.LocalScale;
        modifiedScale = new Vector3(originalScale.X * modifyScale.X, originalScale.Y * modifyScale.Y, originalScale.Z * modifyScale.Z);
    }

    protected abstract void Spawn();

    public void GetPooledEffects(List<Blueprint> into)
    {
        if (fxGo != null) into.Add(fxGo);
    }
}
