using Kelvo.Engine.Objects;

namespace Kelvo;

/// <summary>
/// A copy of a template made while the game runs whose random draws follow a seed of their own, and only theirs:
/// what its components draw when they are created, enabled and started (the random appliers, a rotator's speed)
/// comes from the seed, so the copy looks the same on every load with the same seed, while every other draw of the
/// scene (a level's gates, the crowd's jumps) comes out exactly as if the copy did not exist. Made by
/// <see cref="Place"/>; it is the mark before and after the copy's start steps.
/// </summary>
/// <remarks>
/// <see cref="Place"/> puts the copy under a holder object that carries two of these marks, one before the copy's
/// components and one after them, so that in the start pass the first switches the engine's generator to the
/// copy's sequence and the second switches it back. Draws of objects the copy switches on later (the clones of a
/// ring spawner, when they are spawned) are not covered: scenery that keeps coming draws from a generator of its own
/// (<see cref="Gameplay.IntervalSpawnTrigger"/> with a seed).
/// </remarks>
public sealed class SeededPlacement : Behaviour
{
    private (uint, uint, uint, uint) _sequence;
    private (uint, uint, uint, uint) _outside;
    private SeededPlacement? _opening;
    private bool _switchedIn;

    /// <summary>Copies <paramref name="template"/> under a new holder object named after it (under
    /// <paramref name="parent"/>, or a root of the active scene), its draws following <paramref name="seed"/>.</summary>
    /// <returns>The copy.</returns>
    public static SceneObject Place(SceneObject template, Transform? parent, int seed)
    {
        ArgumentNullException.ThrowIfNull(template);
        var engine = template.Engine;
        var holder = engine.CreateObject(template.Name, parent);
        var opening = holder.AddComponent<SeededPlacement>();
        var random = engine.Random;
        var outside = random.State;
        random.Seed(seed);
        var copy = engine.Clone(template, holder.Transform);
        opening._sequence = random.State;
        random.State = outside;
        var closing = holder.AddComponent<SeededPlacement>();
        closing._opening = opening;
        return copy;
    }

    protected override void OnStart()
    {
        var random = Engine.Random;
        if (_opening is null)
        {
            _outside = random.State;
            random.State = _sequence;
            _switchedIn = true;
        }
        else if (_opening._switchedIn)
        {
            random.State = _opening._outside;
            _opening._switchedIn = false;
        }
    }
}
