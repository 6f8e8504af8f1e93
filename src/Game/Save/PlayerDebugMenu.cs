/*
 * Each entry hands a lambda to Change, which applies it to the live player model and then has the
 * manager write the save.
 */
using Skyrift.DevTools;

namespace Skyrift.Save;

/// <summary>The developer menu's entries on the saved player: currencies and talents. Each saves at once.</summary>
public static class PlayerDebugMenu
{
    /// <summary>
    /// The sum may pass the energy limit: 15 of 20 becomes 35 and stays above until spent.
    /// </summary>
    [DebugMenu("Currencies/Add 20 energy", true)]
    public static void AddEnergy() => Change(p => p.Resources.Add(ResourceType.Energy, 20));

    [DebugMenu("Currencies/Set Soft", true)]
    public static void SetSoft(int amount)
    {
        if (amount < 0) throw new ArgumentOutOfRangeException(nameof(amount), amount, "Soft currency cannot be negative.");
        Change(p => p.Resources.Get(ResourceType.Soft).Set(amount));
    }

    [DebugMenu("Currencies/Add 10 Soft")]
    public static void AddSoft10() => Change(p => p.Resources.Add(ResourceType.Soft, 10));

    [DebugMenu("Currencies/Add 100 Soft")]
    public static void AddSoft100() => Change(p => p.Resources.Add(ResourceType.Soft, 100));

    [DebugMenu("Currencies/Add 1000 Soft")]
    public static void AddSoft1000() => Change(p => p.Resources.Add(ResourceType.Soft, 1000));

    /// <summary>
    /// GetNextTalentCost counts this list, so prices restart from the first; spent currency is not
    /// returned.
    /// </summary>
    [DebugMenu("Talents/Reset", true)]
    public static void ResetTalents() => Change(p => p.Talents.Clear());

    static void Change(Action<PlayerModel> change)
    {
        var player = PlayerModel.Instance;
        // Null without a manager or after its Reset; the entry then does nothing.
        if (player == null) return;
        change(player);
        PlayerModelManager.Instance?.ModelChanged();
    }
}
