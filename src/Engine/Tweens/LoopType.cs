namespace Engine.Tweens;

public enum LoopType : byte
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,
    /// <summary>Loops go forth and back.</summary>
    Yoyo,
    /// <summary>Each loop continues from where the previous one ended (a tweener only; a sequence restarts).</summary>
    Incremental,
}
