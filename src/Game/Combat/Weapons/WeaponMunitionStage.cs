using System.Numerics;
using Engine.Scenes;

namespace Skyrift.Combat.Weapons;

/// <summary>One stage of a munition weapon, as authored: when it fires, what, how many and in which pattern.</summary>
public sealed class WeaponMunitionStage
{
    public bool DontFireWithoutEnemy;
    /// <summary>Shots per second.</summary>
    public float Rate = 1f;
    /// <summary>Seconds from the start of a firing cycle to the shot.</summary>
    public float TelegraphBefore;
    /// <summary>Seconds after the shot that still count as telegraph.</summary>
    public float TelegraphAfter;
    /// <summary>The munition blueprint this stage fires (pooled by name).</summary>
    public Blueprint MunitionBlueprint;
    public Vector3 MunitionScale = Vector3.One;
    /// <summary>Each munition is turned by a random angle within ± this many degrees.</summary>
    public float ScatterAngle;
    /// <summary>World units between side-by-side front shots.</summary>
    public float FrontShotSpacing = 0.25f;
    /// <summary>Radial munitions per shot; 1 means a single front shot.</summary>
    public int BulletsNumber = 1;
    /// <summary>Degrees covered by the radial munitions.</summary>
    public float ArcAngleSpread;
    public bool IsSalvoShot;
    public int SalvoSize;
    public float SalvoInterval;
    public SoundReference FiringSFX = new();
    public float FiringSfxCoolDownTime;

    /// <summary>The corrections the editor makes to authored values.</summary>
    public void Validate()
    {
        if (MunitionScale.LengthSquared() == 0f) MunitionScale = Vector3.One;
        FiringSFX ??= new SoundReference();
    }
}
