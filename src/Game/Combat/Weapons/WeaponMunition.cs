/*
 * Turns a trigger from Weapon.FireWhenPossible into spawned munitions: Fire either starts a salvo
 * or goes to FireShot, which works out directions and offsets and passes each munition through
 * SpawnAndInitialize. The firing code reads fields that SetToStage copies from a stage, so a stage
 * has to be applied first, which Initialize does. Salvos advance from the weapon's own frame
 * update, not from the shooter's calls. Subclasses supply the stages, the faction and the pool.
 */
using System.Numerics;
using Engine;
using Engine.Diagnostics;
using Engine.Platform;
using Engine.Scenes;
using Skyrift.Combat.Agents;
using Skyrift.Combat.Munitions;
using Skyrift.Combat.Stats;

namespace Skyrift.Combat.Weapons;

/// <summary>
/// A weapon that fires pooled munitions: a fan of radial munitions, or front shots side by side, optionally in
/// salvos, each munition scaled by the owner's bullet scale and handed its damage from the owner's stats.
/// </summary>
public abstract class WeaponMunition : Weapon, IMunitionWeapon
{
    // ---- editor-set ----
    public bool isUsingNestedRotation;
    public bool isUsingInputRotation;
    public Transform inputRotation;
    public bool isUsingOverrideDirection;
    /// <summary>Fired along this instead of the shooter's direction (aimed turrets write it every frame).</summary>
    public Vector2 overrideDirection = new(0f, -1f);
    /// <summary>An authoring preview left under the weapon; removed when the weapon wakes.</summary>
    public SceneObject previewHolder;

    // ---- copied from the current stage ----
    public Blueprint MunitionBlueprint;
    public Vector3 MunitionScale = Vector3.One;
    public float ScatterAngle;
    public float FrontShotSpacing;
    public bool IsSalvoShot;
    public int SalvoSize;
    public float SalvoInterval;
    public SoundReference FiringSFX = new();

    // ---- run-time ----
    protected bool isInSalvoShot;
    int salvoShotsFired;
    float nextSalvoShotTime;
    /// <summary>
    /// The shooter's direction at the trigger, reused for the later shots of the salvo; an override
    /// direction is still read afresh for each shot.
    /// </summary>
    Vector2 salvoDirection;
    float sfxCooldownEnd;

    public bool IsInSalvoShot => isInSalvoShot;
    public bool IsInFiringSfxCooldown => isInFiringSfxCooldown;

    public abstract WeaponMunitionStage CurrentStage { get; }
    public abstract WeaponFaction Faction { get; }
    public abstract int StageCount { get; }
    public abstract Blueprint GetStageMunition(int stageIndex);
    public Blueprint CurrentStageMunition => CurrentStage?.MunitionBlueprint;
    public abstract void SetStage(int stageIndex);

    protected abstract bool CanFindMunitionPool();
    protected abstract SceneObject SpawnMunition();

    protected override void Initialize()
    {
        base.Initialize();
        // Runs before the stage is copied, so that the fields receive the corrected values.
        ValidateStages();
        SetToStage(CurrentStage);
        if (previewHolder != null)
        {
            SceneObject.Destroy(previewHolder);
            previewHolder = null;
        }
    }

    /// <summary>The authored-value corrections of every stage.</summary>
    protected abstract void ValidateStages();

    protected override void OnEnable() => OnActivated();

    protected virtual void OnActivated()
    {
        isInFiringSfxCooldown = false;
        // A weapon switched off in mid-salvo drops the remaining shots instead of resuming them
        // when it is enabled again.
        isInSalvoShot = false;
    }

    public virtual void SetToStage(WeaponMunitionStage stage)
    {
        // A null stage leaves the values of the previous one in force.
        if (stage == null)
        {
            Log.Error("WeaponMunition: Trying to set a munition weapon stage, but that stage seems to be null.");
            return;
        }
        dontFireWithoutEnemy = stage.DontFireWithoutEnemy;
        rate = stage.Rate;
        telegraphBefore = stage.TelegraphBefore;
        telegraphAfter = stage.TelegraphAfter;
        MunitionBlueprint = stage.MunitionBlueprint;
        MunitionScale = stage.MunitionScale;
        FiringSFX = stage.FiringSFX ?? new SoundReference();
        SfxCoolDownTime = stage.FiringSfxCoolDownTime;
        ScatterAngle = stage.ScatterAngle;
        FrontShotSpacing = stage.FrontShotSpacing;
        // These are copies, so AddBulletsNumber leaves the stage untouched, and applying a stage
        // replaces whatever was added.
        BulletsNumber = stage.BulletsNumber;
        ArcAngleSpread = stage.ArcAngleSpread;
        IsSalvoShot = stage.IsSalvoShot;
        SalvoSize = stage.SalvoSize;
        SalvoInterval = stage.SalvoInterval;
    }

    // ---- firing ----

    public override void Fire(Vector2 agentDirection)
    {
        // StepSalvo calls back into Fire for each shot; without the flag check that call would
        // start another salvo and recurse without end.
        if (IsSalvoShot && !isInSalvoShot)
        {
            FireSalvo(agentDirection);
            return;
        }
        FireShot(agentDirection);
    }

    /// <summary>Starts a salvo: the first shot now, the others one interval apart (advanced in the frame update).</summary>
    protected virtual void FireSalvo(Vector2 agentDirection)
    {
        isInSalvoShot = true;
        salvoShotsFired = 0;
        salvoDirection = agentDirection;
        nextSalvoShotTime = Time.TimeSinceStart;
        StepSalvo();
    }

    protected override void Update() => UpdateWeapon();

    protected virtual void UpdateWeapon()
    {
        if (isInSalvoShot) StepSalvo();
        if (isInFiringSfxCooldown && Time.TimeSinceStart >= sfxCooldownEnd) isInFiringSfxCooldown = false;
    }

    void StepSalvo()
    {
        // Several due shots in one long frame all go out, as a routine catching up would do.
        while (isInSalvoShot && Time.TimeSinceStart + 1e-5f >= nextSalvoShotTime)
        {
            // The end is noticed one interval after the last shot: with SalvoSize 3 and
            // SalvoInterval 0.1, shots go out at about 0, 0.1 and 0.2 s and the flag clears at
            // about 0.3 s. A size of 0 ends the salvo without a shot.
            if (salvoShotsFired >= SalvoSize)
            {
                isInSalvoShot = false;
                return;
            }
            salvoShotsFired++;
            // Counted from the current clock, not from the planned time, so a late shot pushes
            // back the ones after it. With an interval of 0 the loop fires the whole salvo in one
            // call.
            nextSalvoShotTime = Time.TimeSinceStart + SalvoInterval;
            // Bypasses FireWhenPossible, so the later shots neither wait for the weapon's rate nor
            // raise OnFire again.
            Fire(salvoDirection);
        }
    }

    /// <summary>One shot: the fan of radial munitions, then (unless the fan is even) the front shots.</summary>
    protected void FireShot(Vector2 agentDirection)
    {
        if (MunitionBlueprint == null)
        {
            Log.Error("WeaponMunition: Weapon: " + Name + " is trying to fire a munition but it can't find the munition prefab.");
            return;
        }
        if (!CanFindMunitionPool()) return;

        var direction = isUsingOverrideDirection ? overrideDirection : agentDirection;
        var stats = owner?.Stats;
        // The cast drops fractions: a stat of 1.9 adds one munition.
        int n = BulletsNumber + (stats != null ? (int)stats.Get(StatType.SpreadShots) : 0);
        if (n > 1)
        {
            float arc = ArcAngleSpread + (stats != null ? (int)stats.Get(StatType.SpreadShotAngle) : 0);
            float baseAngle = AngleConvention.Angle(direction);
            // The fan is centred on the direction. Five munitions over 40 degrees around 90 give a
            // step of 10 and angles 70, 80, 90, 100 and 110. The check for n above 1 keeps the
            // divisor from being zero.
            float step = arc / (n - 1);
            bool odd = (n & 1) == 1;
            int middle = n / 2;
            var offset = new Vector3(direction.X * -0.8f, direction.Y * -0.8f, 0f);
            for (int i = 0; i < n; i++)
            {
                // The middle angle equals the firing direction, which the front shots below cover.
                if (odd && i == middle) continue;
                var emit = AngleConvention.UnitVector(baseAngle - arc / 2f + step * i);
                SpawnAndInitialize(emit, offset, true);
            }
            // An even fan has no middle munition, such as 80 and 100 degrees for two over 20, so
            // the FrontShots stat has no effect on it.
            if (!odd) return;
        }

        int k = stats != null ? (int)stats.Get(StatType.FrontShots) : 0;
        // The direction turned a quarter clockwise, so up (0, 1) gives right (1, 0); front shots
        // are lined up along it.
        var p = new Vector2(direction.Y, -direction.X);
        float length = p.Length();
        p = length <= 0.00001f ? Vector2.Zero : p / length;
        for (int i = 0; i <= k; i++)
        {
            // Centres k + 1 shots on the muzzle: k = 2 with spacing 0.5 gives -0.5, 0 and 0.5, and
            // k = 0 gives a single shot at 0. The depth offset grows by 0.1 per shot.
            float c = FrontShotSpacing * k * -0.5f + FrontShotSpacing * i;
            SpawnAndInitialize(direction, new Vector3(p.X * c, p.Y * c, i * 0.1f), false);
        }
    }

    void SpawnAndInitialize(Vector2 emitDirection, Vector3 emitOffset, bool isSpreadShot)
    {
        var obj = SpawnMunition();
        if (obj == null) return;
        var munition = obj.GetComponent<Munition>();
        if (munition == null)
        {
            Log.Error("WeaponMunition: the munition " + obj.Name + " fired by " + Name + " has no munition component.");
            obj.SetActive(false);
            return;
        }
        InitializeMunition(munition, emitDirection, emitOffset, isSpreadShot);
    }

    public virtual void InitializeMunition(Munition munition, Vector2 emitDirection, Vector3 emitOffset, bool isSpreadShot)
    {
        var scale = owner != null ? owner.Stats.BulletScale : Vector3.One;
        // Assigned outright, not multiplied into the current scale, so a reused munition does not
        // accumulate scale from earlier shots.
        munition.Transform.LocalScale = MunitionScale * scale;

        float rotation;
        if (isUsingInputRotation && inputRotation != null) rotation = inputRotation.LocalRotation;
        else rotation = isUsingNestedRotation ? Transform.Rotation : Transform.LocalRotation;
        rotation = AngleConvention.Normalize(rotation);
        // Added after normalising, so the result can leave [0, 360): a rotation of 0 with a
        // scatter of 10 may become -7.
        if (ScatterAngle != 0f) rotation += GlobalRandom.Range(-ScatterAngle, ScatterAngle);

        var position = Transform.Position + emitOffset;
        // An override direction is used as it stands: the weapon's own turn and the scatter are
        // both dropped, while the fan's angles still apply through emitDirection.
        if (isUsingOverrideDirection) rotation = 0f;
        munition.Initialize(owner, position, rotation, emitDirection, isSpreadShot);
    }

    // ---- sound ----

    public override void StartFiringSoundRoutine()
    {
        if (FiringSFX == null || !FiringSFX.HasSound) return;
        if (SfxCoolDownTime <= 0f)
        {
            CombatAudio.PlayAt(FiringSFX.soundId, Transform.Position);
            return;
        }
        // UpdateWeapon clears this flag once the time is up. With a cooldown of 0.25 s and a
        // trigger every 0.1 s, the sound plays at 0 and next at about 0.3 s.
        if (isInFiringSfxCooldown) return;
        CombatAudio.PlayAt(FiringSFX.soundId, Transform.Position);
        isInFiringSfxCooldown = true;
        sfxCooldownEnd = Time.TimeSinceStart + SfxCoolDownTime;
    }
}
