using Engine.Scenes;

namespace Skyrift.Boot;

/// <summary>Hides its object while a test run captures footage without the HUD.</summary>
public class DisableInCaptureMode : Component
{
    protected override void Update()
    {
        if (CoreTest.DisableHud) SceneObject.SetActive(false);
    }
}
