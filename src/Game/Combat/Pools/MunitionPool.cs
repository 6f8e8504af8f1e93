/*
 * Gives both munition pools their shared start-up and pooling steps. Awake publishes the instance
 * and subscribes Pool, which lets the concrete class list its weapons and then walk them, with
 * CreateAndIndexMunition there to pool each munition found.
 */
using System.Diagnostics.CodeAnalysis;
using Engine.Diagnostics;
using Engine.Scenes;
using Skyrift.Combat.Agents;
using Skyrift.Combat.LevelFlow;

namespace Skyrift.Combat.Pools;

/// <summary>Base of the two munition pools; T is the concrete pool, which gives each its own <see cref="Instance"/>.</summary>
public abstract class MunitionPool<T> : PoolBase where T : MunitionPool<T>
{
    public static T Instance { get; private set; }
    static MunitionPool() => StaticReset.Register(() => Instance = null);

    public readonly List<IMunitionWeapon> WeaponsMunition = new();

    [SuppressMessage("Style", "IDE1006", Justification = "the switch name the pool blueprints know")]
    protected abstract bool canListWeapons { get; }
    protected abstract string HolderName { get; }

    protected override void Awake() => Initialize();

    protected virtual void Initialize()
    {
        Instance = (T)this;
        // The effects pool subscribes with 3 and reads this pool's reference clones.
        Initializer.Subscribe(Pool, 2);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public override void CreateHierarchy() => CreateHierarchy(HolderName);

    public override void Pool()
    {
        // When false, not even the hierarchy is created.
        if (!canListWeapons) return;
        CreateHierarchy();
        ListWeapons();
        GoThroughWeaponsLists();
    }

    protected abstract void ListWeapons();
    protected abstract void GoThroughWeaponsLists();

    /// <summary>Pools a munition blueprint under its name with its own pool limit, once per name.</summary>
    public void CreateAndIndexMunition(Blueprint munition)
    {
        if (munition == null || GoCloneByName.ContainsKey(munition.Name)) return;
        if (!CreateAndIndexClone(munition.Name, munition)) return;
        // The limit sits on the munition component, so the reference clone has to be made before
        // the queue can be sized.
        var carried = GoCloneByName[munition.Name].GetComponent<IMunition>();
        if (carried == null)
        {
            Log.Error(GetType().Name + ": the blueprint " + munition.Name + " has no munition component and cannot be pooled as a munition.");
            // The clone stays indexed without a queue, so a later call with this name returns
            // early and does not log again.
            return;
        }
        CreateAndIndexGoQueue(munition.Name, munition, carried.PoolLimit);
    }
}
