namespace Skyrift.Combat.LevelFlow;

/// <summary>One start-up stage: its number and the operations subscribed to it, in subscription order.</summary>
public sealed class StagedMethod : IComparable<StagedMethod>
{
    public int StageOrder { get; }
    public List<Action> OnStageCall { get; } = new();

    public StagedMethod(int stageOrder) => StageOrder = stageOrder;

    public int CompareTo(StagedMethod other) => other == null ? 1 : StageOrder.CompareTo(other.StageOrder);
}
