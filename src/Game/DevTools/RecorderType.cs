namespace Skyrift.DevTools;

/// <summary>The frame-time overlay's counters, in the order it creates them.</summary>
public enum RecorderType
{
    PlayerLoop = 0,
    WaitForPresent = 1,
    WaitForLastPresent = 2,
    PresentFrame = 3,
    CameraRender = 4,
    CameraRenderMain = 5,
    GpuSkin = 6,
    AcquireNextFrame = 7,
    PhysicsFixedUpdate = 8,
    PhysicsLateUpdate = 9,
    ParticleSystems = 10,
    AnimationBegin = 11,
    AnimationEnd = 12,
    ScriptsUpdate = 13,
    ScriptsLateUpdate = 14,
}
