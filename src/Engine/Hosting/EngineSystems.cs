namespace Engine.Hosting;

/// <summary>The runtime modules every host runs, in frame order.</summary>
public static class EngineSystems
{
    /// <summary>Extra modules a game adds for every host it creates (added after the built-in ones).</summary>
    public static readonly List<Func<EngineSystem>> Extra = new();

    internal static IEnumerable<EngineSystem> CreateDefaults()
    {
        // Built-in modules register here as they are added to the runtime.
        yield return new Engine.UI.UISystem();
        yield return new Engine.Audio.AudioSystem();
        yield return new Engine.Tweens.TweenSystem();
        yield return new Engine.Particles.ParticleSystem();
        yield return new Engine.Physics.Physics2DSystem();
        yield return new Engine.Assets.AssetCatalogSystem();
        foreach (var f in Extra) yield return f();
    }
}
