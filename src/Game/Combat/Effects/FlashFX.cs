using Engine;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Scenes;
using Skyrift.Combat.Agents;
using Skyrift.Services.Assets;

namespace Skyrift.Combat.Effects;

/// <summary>
/// Flashes an agent's sprites on its events: the tint follows a colour gradient over the flash, and while the
/// tint curve is at 0.5 or more the agent shows its hit look, a white silhouette drawn over each sprite as
/// opaque as the curve. Without a special shader this keeps every sprite in the shared atlas and blend.
/// </summary>
public abstract class FlashFX : Component
{
    /// <summary>Sorting orders above its sprite at which a silhouette is drawn.</summary>
    public const int SilhouetteOrderOffset = 50;

    public SpriteRenderer[] targetRenderers = Array.Empty<SpriteRenderer>();
    protected AgentCollidable agent;

    SpriteRenderer[] silhouettes = Array.Empty<SpriteRenderer>();
    Color[] originalColors = Array.Empty<Color>();
    bool initialized;
    // Looked up once: a scene without a material repository would otherwise be searched on every flash frame.
    Material normalMaterial = Material.Default;

    public IReadOnlyList<SpriteRenderer> Targets => targetRenderers;
    public IReadOnlyList<SpriteRenderer> Silhouettes => silhouettes;

    protected abstract IReadOnlyList<FlashFXTriggeredByAgentEvent> Entries { get; }

    protected override void Awake()
    {
        agent = GetComponent<AgentCollidable>();
        if (agent == null)
        {
            Log.Error("FlashFX: " + Name + "Can't find the agent that controls a FlashFX.");
            return;
        }
        if (targetRenderers == null || targetRenderers.Length == 0)
        {
            var own = GetComponent<SpriteRenderer>();
            targetRenderers = new[] { own };
        }
        if (targetRenderers[0] == null) return;
        normalMaterial = NormalMaterial;
        CreateSilhouettes();
        InitializeFlashEffects();
        initialized = true;
    }

    void CreateSilhouettes()
    {
        int n = targetRenderers.Length;
        silhouettes = new SpriteRenderer[n];
        originalColors = new Color[n];
        for (int i = 0; i < n; i++)
        {
            var target = targetRenderers[i];
            if (target == null) continue;
            originalColors[i] = target.Color;
            var holder = new SceneObject("FlashSilhouette", target.Transform) { Layer = target.SceneObject.Layer };
            var overlay = holder.AddComponent<SpriteRenderer>();
            overlay.Visible = false;
            overlay.SortingLayer = target.SortingLayer;
            overlay.SortingOrder = target.SortingOrder + SilhouetteOrderOffset;
            silhouettes[i] = overlay;
        }
    }

    protected virtual void InitializeFlashEffects()
    {
        var entries = Entries;
        if (entries == null) return;
        for (int i = 0; i < entries.Count; i++) entries[i]?.Initialize(this, targetRenderers, agent);
    }

    protected override void Update()
    {
        if (!initialized) return;
        var entries = Entries;
        for (int i = 0; i < entries.Count; i++) entries[i]?.Step();
    }

    protected override void OnDisable()
    {
        if (!initialized) return;
        var entries = Entries;
        for (int i = 0; i < entries.Count; i++) entries[i]?.Stop();
        RestoreLook();
    }

    internal void StopAllFlashes()
    {
        var entries = Entries;
        for (int i = 0; i < entries.Count; i++) entries[i]?.Stop();
    }

    /// <summary>Tints every target and shows the silhouettes at the given opacity (hidden at 0).</summary>
    internal void Apply(Color tint, float hitAmount)
    {
        var normal = normalMaterial;
        for (int i = 0; i < targetRenderers.Length; i++)
        {
            var target = targetRenderers[i];
            if (target == null) continue;
            target.Color = tint;
            target.SharedMaterial = normal;
            var overlay = silhouettes[i];
            if (overlay == null) continue;
            var shape = hitAmount > 0f ? SilhouetteSprites.Of(target.Sprite) : null;
            if (shape == null)
            {
                overlay.Visible = false;
                continue;
            }
            overlay.Sprite = shape;
            overlay.FlipX = target.FlipX;
            overlay.FlipY = target.FlipY;
            overlay.Color = new Color(1f, 1f, 1f, hitAmount);
            overlay.Visible = target.Visible;
        }
    }

    /// <summary>The look the sprites had before any flash.</summary>
    internal void RestoreLook()
    {
        var normal = normalMaterial;
        for (int i = 0; i < targetRenderers.Length; i++)
        {
            var target = targetRenderers[i];
            if (target == null) continue;
            target.Color = originalColors[i];
            target.SharedMaterial = normal;
            if (silhouettes[i] != null) silhouettes[i].Visible = false;
        }
    }

    internal static Material NormalMaterial => MaterialRepository.Instance?.CharactersNormal ?? Material.Default;
}
