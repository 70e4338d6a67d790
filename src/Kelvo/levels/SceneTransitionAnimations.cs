using Kelvo.Core;
using Kelvo.Engine.Objects;
using Kelvo.Utilities;

namespace Kelvo;

/// <summary>Switches the fade-out object on as soon as a scene load begins, so its own animation plays while the
/// loader waits before it changes the scene.</summary>
public class SceneTransitionAnimations : SmartScript
{
    [Serialized]
    private SceneObject? _fadeOut;

    public void FadeOut() => _fadeOut.On();

    protected override void OnStart()
    {
        var machine = CommonLazyFacade._stateMachine;
        machine?.On<SceneLoading>(FadeOut, SceneObject);
    }
}
