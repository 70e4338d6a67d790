using Kelvo.Engine.Objects;

/// <summary>Leaves its parent when it starts, keeping its world placement: parts of a template that must live on
/// their own once placed.</summary>
public class SetNullParentOnStart : Behaviour
{
    protected override void OnStart() => Transform.SetParent(null, keepWorldPlacement: true);
}
