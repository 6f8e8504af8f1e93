using Engine.Routines;
using Engine.Scenes;

namespace Skyrift.Boot;

/// <summary>A button that leaves the run for the menu.</summary>
public class BackToMetaButton : Component
{
    public void OnClick() => TransitionHelpers.BackToMetaAsync().Forget("BackToMetaButton");
}
