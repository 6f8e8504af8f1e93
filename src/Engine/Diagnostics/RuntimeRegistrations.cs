using Engine.Particles;
using Engine.Physics;
using Engine.Rendering;
using Engine.Routines;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Diagnostics;

/// <summary>
/// How many components each runtime system holds right now. With every scene object destroyed, all of them are
/// 0; anything left over is a leak that keeps a destroyed tree alive (and is walked every frame).
/// </summary>
public static class RuntimeRegistrations
{
    /// <summary>System name and the number of components (or their routines) it lists.</summary>
    public static IReadOnlyList<KeyValuePair<string, int>> Snapshot() => new KeyValuePair<string, int>[]
    {
        new("Update", Runtime.Updates.Count),
        new("FixedUpdate", Runtime.FixedUpdates.Count),
        new("LateUpdate", Runtime.LateUpdates.Count),
        new("OnGUI", Runtime.Guis.Count),
        new("Routines", RoutineScheduler.Count),
        new("SpriteRenderers", RenderSystem.RendererCount),
        new("Cameras", RenderSystem.CameraCount),
        new("Colliders", PhysicsWorld.RegisteredCount),
        new("Rigidbodies", PhysicsWorld.BodyCount),
        new("ParticleEmitters", ParticleRegistry.Count),
        new("Canvases", CanvasRegistry.Count),
    };
}
