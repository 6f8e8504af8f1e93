using Engine.Scenes;

namespace Skyrift.Combat.Agents;

/// <summary>Connects its bars to the agent on its own object when created.</summary>
public class VitalsSliderController : Component
{
    public List<VitalsSlider> sliders = new();

    protected override void Awake()
    {
        var agent = GetComponent<AgentCollidable>();
        for (int i = 0; i < sliders.Count; i++) sliders[i]?.Initialize(agent);
    }
}
