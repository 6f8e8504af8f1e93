using Engine.Routines;
using Engine.Scenes;
using Template.Repositories;

namespace Template;

/// <summary>A button that leaves the run for the menu.</summary>
public class BackToMetaButton : Component
{
    public void OnClick() => TransitionHelpers.BackToMetaAsync().Forget("BackToMetaButton");
}
