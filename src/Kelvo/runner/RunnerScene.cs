using Kelvo;
using Kelvo.Engine;
using Kelvo.Utilities;

/// <summary>
/// The runner's scene singletons for code that holds its engine, read from the same cache as
/// <see cref="CommonGameplayFacade"/>: each the first active one in the loaded scene, never created; found once per
/// scene and cached, found again once the cached one is destroyed, and searched again after a failed find.
/// </summary>
internal static class RunnerScene
{
    public static CrowdGenerator? CrowdGenerator(GameEngine engine) => engine.Service<FacadeCache>().CrowdGenerator.Get(engine);

    public static SplineGenerator? SplineGenerator(GameEngine engine) => engine.Service<FacadeCache>().SplineGenerator.Get(engine);

    /// <summary>The crowd counter label. Read by every stickman every frame, so a scene without one is searched once
    /// per scene load, not on every read.</summary>
    public static StickmenAmountLabel? AmountLabel(GameEngine engine) =>
        engine.Service<FacadeCache>().StickmanAmountLabel.GetSearchingOncePerLoad(engine);

    /// <summary>The leader of the crowd's jumps: the stickman the crowd counter follows; in a scene without a counter,
    /// the front-most active stickman of <paramref name="crowd"/>.</summary>
    public static CustomGravity? JumpLeader(GameEngine engine, CrowdGenerator? crowd)
    {
        var label = AmountLabel(engine);
        if (label != null)
        {
            return label.firstStickmanGravity;
        }
        return crowd != null ? crowd.Leader : null;
    }

    public static Player? Player(GameEngine engine) => engine.Service<FacadeCache>().Player.Get(engine);
}
