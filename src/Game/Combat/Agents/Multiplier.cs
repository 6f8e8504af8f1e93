using Engine.Diagnostics;
using Engine.Scenes;

namespace Skyrift.Combat.Agents;

public enum DifficultyLevelSource
{
    ByMultiplier = 0,
    ByGameManager = 1,
}

/// <summary>
/// The scene's difficulty: on creation it sets <see cref="CurrentMultiplier"/> from the data of its
/// difficulty level, and the infinite spawner raises it level by level.
/// </summary>
public class Multiplier : SingletonBehaviour<Multiplier>
{
    public const string DefaultDataResource = "Multiplier/DefaultMultiplierData";
    public const string DefaultInfiniteDataResource = "Multiplier/DefaultInfiniteMultiplierData";

    public DifficultyLevelSource difficultyLevelSource = DifficultyLevelSource.ByMultiplier;
    public int difficultyLevel;
    public MultiplierData[] multiplierData = Array.Empty<MultiplierData>();
    public MultiplierData infiniteIncrementMultiplierData;
    int currentInfiniteLevelIndex;

    protected override void Awake() => CurrentMultiplier.SetData(GetUsedMultiplierData());

    /// <summary>There is no game manager in this game, so its difficulty level is 0.</summary>
    public int DifficultyLevel
    {
        get
        {
            int level = difficultyLevelSource == DifficultyLevelSource.ByGameManager ? 0 : difficultyLevel;
            int count = multiplierData?.Length ?? 0;
            return count == 0 ? 0 : Math.Clamp(level, 0, count - 1);
        }
    }

    public MultiplierData GetUsedMultiplierData()
    {
        if (multiplierData != null && multiplierData.Length > 0)
        {
            var chosen = multiplierData[DifficultyLevel];
            if (chosen != null) return chosen;
        }
        var fallback = MultiplierData.LoadBuiltIn(DefaultDataResource);
        if (fallback == null)
            Log.Error("Multiplier: cannot find the default multuplier data inside the resources folder, have you moved it or changed its name?");
        return fallback;
    }

    MultiplierData GetIncrementData()
    {
        if (infiniteIncrementMultiplierData != null) return infiniteIncrementMultiplierData;
        var fallback = MultiplierData.LoadBuiltIn(DefaultInfiniteDataResource);
        if (fallback == null)
            Log.Error("Multiplier: cannot find the default multuplier data inside the resources folder, have you moved it?");
        return fallback;
    }

    /// <summary>Sets the multipliers to the used data plus the per-level increment times the index.</summary>
    public int CurrentInfiniteLevelIndex
    {
        get => currentInfiniteLevelIndex;
        set
        {
            currentInfiniteLevelIndex = value;
            var used = GetUsedMultiplierData();
            var increment = GetIncrementData();
            // Without either set the multipliers keep their values (SetData logs the null).
            CurrentMultiplier.SetData(used == null || increment == null ? null : used + increment * value);
        }
    }
}
