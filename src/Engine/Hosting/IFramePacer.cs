namespace Engine.Hosting;

/// <summary>How many frames the next tick of a windowed loop runs (<see cref="GameHost.Tick"/>); 0 holds the picture.</summary>
public interface IFramePacer
{
    int FramesThisTick();
}
