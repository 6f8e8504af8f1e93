using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.Animation;

/// <summary>
/// Plays sprite-frame clips on a sprite renderer, on game time times <see cref="Speed"/> (a speed of 0 freezes it).
/// Named float parameters pick the state: the first state whose parameter lies in its range wins, else the
/// first state without a condition. Changing state restarts its clip. Nothing is allocated per frame.
/// </summary>
public sealed class Animator : Component
{
    /// <summary>The renderer whose sprite is set; the one on this object, or on a child, when left empty.</summary>
    public SpriteRenderer? Target;
    public float Speed = 1f;
    public readonly List<AnimatorState> States = new();

    readonly List<string> parameterNames = new();
    readonly List<float> parameterValues = new();
    int current = -1;
    float stateTime;

    public AnimatorState? CurrentState => current >= 0 && current < States.Count ? States[current] : null;
    /// <summary>Seconds of one pass of the current state's clip (0 without one).</summary>
    public float CurrentStateLength => CurrentState?.Clip?.Length ?? 0f;
    /// <summary>Seconds the current state has played, scaled by <see cref="Speed"/>.</summary>
    public float StateTime => stateTime;
    public int CurrentFrame => CurrentState?.Clip?.FrameAt(stateTime) ?? -1;

    public Animator AddState(AnimatorState state)
    {
        States.Add(state);
        return this;
    }

    /// <summary>Declares a parameter with its starting value (setting an unknown one declares it too).</summary>
    public void AddParameter(string name, float value = 0f)
    {
        if (IndexOf(name) < 0) { parameterNames.Add(name); parameterValues.Add(value); }
    }

    public bool HasParameter(string? name) => IndexOf(name) >= 0;

    public void SetFloat(string? name, float value)
    {
        int i = IndexOf(name);
        if (i < 0)
        {
            if (string.IsNullOrEmpty(name)) { Log.Warning("Animator: a parameter needs a name."); return; }
            parameterNames.Add(name);
            parameterValues.Add(value);
            return;
        }
        parameterValues[i] = value;
    }

    /// <summary>The parameter's value; 0 for a parameter that was never set.</summary>
    public float GetFloat(string? name)
    {
        int i = IndexOf(name);
        return i < 0 ? 0f : parameterValues[i];
    }

    int IndexOf(string? name)
    {
        if (name == null) return -1;
        for (int i = 0; i < parameterNames.Count; i++)
            if (string.Equals(parameterNames[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>Switches to the named state now, from its first frame; later parameter changes can switch again.</summary>
    public void Play(string stateName)
    {
        for (int i = 0; i < States.Count; i++)
        {
            if (!string.Equals(States[i].Name, stateName, StringComparison.Ordinal)) continue;
            current = i;
            stateTime = 0f;
            Show();
            return;
        }
        Log.Warning("Animator: there is no state named '" + stateName + "' on " + Name + ".");
    }

    protected override void Awake()
    {
        Target ??= GetComponent<SpriteRenderer>() ?? GetComponentInChildren<SpriteRenderer>(true);
    }

    protected override void OnEnable()
    {
        current = -1;
        stateTime = 0f;
        Pick();
        Show();
    }

    protected override void Update() => Advance(Time.DeltaTime);

    /// <summary>Moves the animation on by <paramref name="deltaTime"/> seconds (scaled by <see cref="Speed"/>).</summary>
    public void Advance(float deltaTime)
    {
        if (Pick()) stateTime = 0f;
        else stateTime += deltaTime * Speed;
        Show();
    }

    /// <summary>Selects the state the parameters ask for; true when it changed.</summary>
    bool Pick()
    {
        int chosen = -1, fallback = -1;
        for (int i = 0; i < States.Count; i++)
        {
            var s = States[i];
            if (s == null) continue;
            if (!s.IsConditional)
            {
                if (fallback < 0) fallback = i;
                continue;
            }
            float v = GetFloat(s.Parameter);
            if (v >= s.Min && v < s.Max) { chosen = i; break; }
        }
        if (chosen < 0) chosen = fallback;
        if (chosen == current) return false;
        current = chosen;
        return true;
    }

    void Show()
    {
        if (Target == null) return;
        var clip = CurrentState?.Clip;
        if (clip == null) return;
        int f = clip.FrameAt(stateTime);
        if (f < 0) return;
        var sprite = clip.Frames[f];
        if (sprite != null && !ReferenceEquals(Target.Sprite, sprite)) Target.Sprite = sprite;
    }
}
