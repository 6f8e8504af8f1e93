namespace Engine.Particles;

/// <summary>The enabled emitters, in a flat array the system walks each frame.</summary>
internal static class ParticleRegistry
{
    static ParticleEmitter[] emitters = new ParticleEmitter[64];
    static ParticleEmitter[] walk = new ParticleEmitter[64];
    static int count;

    internal static int Count => count;

    internal static void Register(ParticleEmitter e)
    {
        if (e.registryIndex >= 0) return;
        if (count == emitters.Length) { Array.Resize(ref emitters, count * 2); walk = new ParticleEmitter[emitters.Length]; }
        e.registryIndex = count;
        emitters[count++] = e;
    }

    internal static void Unregister(ParticleEmitter e)
    {
        int i = e.registryIndex;
        if (i < 0) return;
        var last = emitters[--count];
        emitters[i] = last;
        last.registryIndex = i;
        emitters[count] = null!; // slots from count on are never read; clearing lets the emitter be collected
        e.registryIndex = -1;
    }

    /// <summary>Simulates every emitter, then draws them. Emitters enabled or disabled by a callback are taken into account next frame.</summary>
    internal static void Tick(float dt, float unscaledDt)
    {
        int n = count;
        Array.Copy(emitters, walk, n);
        for (int i = 0; i < n; i++)
        {
            var e = walk[i];
            if (e.registryIndex < 0) continue;
            try { e.Simulate(e.UseRealTime ? unscaledDt : dt); }
            catch (Exception ex) { Diagnostics.Log.Exception(ex, "ParticleEmitter: simulation failed on '" + e.Name + "'"); }
        }
        if (n > 0)
        {
            var sink = ParticleRendering.Current;
            sink.Begin();
            for (int i = 0; i < n; i++)
            {
                var e = walk[i];
                if (e.registryIndex >= 0) e.Draw(sink);
            }
        }
        Array.Clear(walk, 0, n);
    }

    internal static int TotalParticles
    {
        get
        {
            int s = 0;
            for (int i = 0; i < count; i++) s += emitters[i].ParticleCount;
            return s;
        }
    }

    internal static void Reset()
    {
        for (int i = 0; i < count; i++) emitters[i].registryIndex = -1;
        Array.Clear(emitters, 0, count);
        count = 0;
    }
}
