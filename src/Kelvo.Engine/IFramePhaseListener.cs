namespace Kelvo.Engine;

/// <summary>An engine service that runs work at fixed points of every frame. Listeners of one phase run in the
/// order the services were created.</summary>
public interface IFramePhaseListener
{
    void OnFramePhase(FramePhase phase);
}
