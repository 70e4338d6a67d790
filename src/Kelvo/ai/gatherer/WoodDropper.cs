using System.Numerics;
using Kelvo.Engine.Objects;
using Kelvo.Utilities;

/// <summary>Leaves a dropped load on the ground as a new resource pile, a copy of <c>_pileTemplate</c>.</summary>
public class WoodDropper : SmartScript
{
    [Serialized] private SceneObject? _pileTemplate;

    /// <summary>Places a pile holding <paramref name="gathered"/> units at <paramref name="position"/>, unturned.</summary>
    public GatherableResource? Drop(int gathered, Vector3 position)
    {
        if (_pileTemplate == null || _pileTemplate.GetComponent<GatherableResource>() == null)
        {
            Engine.Log.Error($"The wood dropper on '{SceneObject.Name}' has no resource pile template to drop.");
            return null;
        }
        var copy = Engine.Clone(_pileTemplate, position, Quaternion.Identity);
        if (!copy.ActiveSelf)
        {
            copy.SetActive(true);
        }
        // Its own enable has filled it to its total; the load replaces that.
        var pile = copy.GetComponent<GatherableResource>()!;
        pile.SetAvailable(gathered);
        return pile;
    }
}
