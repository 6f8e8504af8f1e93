using System.Numerics;

namespace Engine.Particles;

/// <summary>
/// Live particles as parallel arrays, densely packed: a dying particle is replaced by the last one. Trails are a
/// ring of past positions per particle, <see cref="TrailCapacity"/> slots each. Arrays grow only when the cap or
/// the trail length changes, never in the frame loop.
/// </summary>
internal sealed class ParticleBuffer
{
    public int Count;
    public int Capacity { get; private set; }
    public int TrailCapacity { get; private set; }

    public Vector2[] Position = Array.Empty<Vector2>();
    public Vector2[] Velocity = Array.Empty<Vector2>();
    public float[] Age = Array.Empty<float>();
    public float[] Lifetime = Array.Empty<float>();
    public float[] StartSize = Array.Empty<float>();
    public float[] Size = Array.Empty<float>();
    public float[] Rotation = Array.Empty<float>();
    public float[] AngularVelocity = Array.Empty<float>();
    public Color[] StartColor = Array.Empty<Color>();
    public Color[] Color = Array.Empty<Color>();

    public Vector2[] Trail = Array.Empty<Vector2>();
    public int[] TrailHead = Array.Empty<int>();   // slot of the newest point
    public int[] TrailCount = Array.Empty<int>();
    public float[] TrailClock = Array.Empty<float>();

    public void Ensure(int capacity, int trailCapacity)
    {
        if (capacity == Capacity && trailCapacity == TrailCapacity) return;
        int keep = Math.Min(Count, capacity);
        Resize(ref Position, capacity, keep);
        Resize(ref Velocity, capacity, keep);
        Resize(ref Age, capacity, keep);
        Resize(ref Lifetime, capacity, keep);
        Resize(ref StartSize, capacity, keep);
        Resize(ref Size, capacity, keep);
        Resize(ref Rotation, capacity, keep);
        Resize(ref AngularVelocity, capacity, keep);
        Resize(ref StartColor, capacity, keep);
        Resize(ref Color, capacity, keep);
        if (trailCapacity != TrailCapacity || capacity != Capacity)
        {
            // Trails restart when their shape changes; the particles themselves carry on.
            Trail = trailCapacity > 0 ? new Vector2[capacity * trailCapacity] : Array.Empty<Vector2>();
            TrailHead = trailCapacity > 0 ? new int[capacity] : Array.Empty<int>();
            TrailCount = trailCapacity > 0 ? new int[capacity] : Array.Empty<int>();
            TrailClock = trailCapacity > 0 ? new float[capacity] : Array.Empty<float>();
        }
        Count = keep;
        Capacity = capacity;
        TrailCapacity = trailCapacity;
    }

    static void Resize<T>(ref T[] a, int n, int keep)
    {
        var b = new T[n];
        Array.Copy(a, b, Math.Min(keep, a.Length));
        a = b;
    }

    /// <summary>A new slot at the end, or −1 when the cap is reached.</summary>
    public int Add()
    {
        if (Count >= Capacity) return -1;
        int i = Count++;
        if (TrailCapacity > 0) { TrailCount[i] = 0; TrailHead[i] = 0; TrailClock[i] = 0f; }
        return i;
    }

    public void RemoveAt(int i)
    {
        int last = --Count;
        if (i == last) return;
        Position[i] = Position[last];
        Velocity[i] = Velocity[last];
        Age[i] = Age[last];
        Lifetime[i] = Lifetime[last];
        StartSize[i] = StartSize[last];
        Size[i] = Size[last];
        Rotation[i] = Rotation[last];
        AngularVelocity[i] = AngularVelocity[last];
        StartColor[i] = StartColor[last];
        Color[i] = Color[last];
        if (TrailCapacity > 0)
        {
            Array.Copy(Trail, last * TrailCapacity, Trail, i * TrailCapacity, TrailCapacity);
            TrailHead[i] = TrailHead[last];
            TrailCount[i] = TrailCount[last];
            TrailClock[i] = TrailClock[last];
        }
    }

    public void PushTrail(int i, Vector2 p)
    {
        int cap = TrailCapacity;
        int head = TrailCount[i] == 0 ? 0 : (TrailHead[i] + 1) % cap;
        Trail[i * cap + head] = p;
        TrailHead[i] = head;
        if (TrailCount[i] < cap) TrailCount[i]++;
    }

    /// <summary>The k-th newest trail point (0 = newest).</summary>
    public Vector2 TrailPoint(int i, int k)
    {
        int cap = TrailCapacity;
        int slot = TrailHead[i] - k;
        if (slot < 0) slot += cap;
        return Trail[i * cap + slot];
    }
}
