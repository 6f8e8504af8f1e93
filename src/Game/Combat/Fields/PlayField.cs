using Engine;
using Engine.Scenes;

namespace Skyrift.Combat.Fields;

/// <summary>Where the ship may fly and where enemies enter from: the field every spawn side is measured on.</summary>
public class PlayField : GameField
{
    public static PlayField Instance { get; private set; }
    static PlayField() => StaticReset.Register(() => Instance = null);

    public Rect Boundries => boundries;

    protected override void Awake()
    {
        Instance = this;
        base.Awake();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
