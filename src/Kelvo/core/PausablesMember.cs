using Kelvo.Engine.Objects;
using Kelvo.Utilities;

namespace Kelvo.Core;

/// <summary>Marks an object that takes part in pausing: registers itself with the hub (creating one if needed) when created.</summary>
public sealed class PausablesMember : Behaviour
{
    protected override void OnCreate()
    {
        var hub = LazySugar.FindLazy<PausablesHub>();
        if (hub != null)
        {
            hub.AddPausable(this);
        }
    }
}
