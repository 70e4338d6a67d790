namespace Kelvo.Engine.Animation;

/// <summary>Told by an <see cref="Animator"/> whenever one of its parameters may have changed, and when it is
/// destroyed: what a reader that rests until its animator changes (a figure at rest) listens with.</summary>
internal interface IParameterListener
{
    void ParametersChanged();
}
