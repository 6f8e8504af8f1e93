using System.Numerics;

namespace Engine.Audio;

/// <summary>What the listener sees: positional sounds pan by where they are across this width.</summary>
public interface IAudioView
{
    /// <summary>False when there is no view right now (sounds are then centred).</summary>
    bool TryGetView(out Vector2 centre, out float halfWidth);
}

/// <summary>A view set by hand, or from a camera each frame by whoever owns the camera.</summary>
public sealed class FixedAudioView : IAudioView
{
    public Vector2 Centre;
    public float HalfWidth;
    public FixedAudioView(Vector2 centre, float halfWidth) { Centre = centre; HalfWidth = halfWidth; }
    public bool TryGetView(out Vector2 centre, out float halfWidth)
    {
        centre = Centre; halfWidth = HalfWidth;
        return HalfWidth > 0f;
    }
}

/// <summary>Adapts two getters (e.g. a camera's centre and half width) without the audio code knowing the camera type.</summary>
public sealed class DelegateAudioView : IAudioView
{
    readonly Func<Vector2> centre;
    readonly Func<float> halfWidth;
    public DelegateAudioView(Func<Vector2> centre, Func<float> halfWidth) { this.centre = centre; this.halfWidth = halfWidth; }
    public bool TryGetView(out Vector2 c, out float hw)
    {
        c = centre(); hw = halfWidth();
        return hw > 0f;
    }
}
