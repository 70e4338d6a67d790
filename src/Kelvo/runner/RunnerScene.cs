using Kelvo;
using Kelvo.Engine;
using Kelvo.Utilities;

/// <summary>
/// The runner's scene singletons, each the first active one in the loaded scene, never created; found once per
/// scene and cached, found again once the cached one is destroyed, and searched again after a failed find.
/// </summary>
internal static class RunnerScene
{
    public static CrowdGenerator? CrowdGenerator(GameEngine engine)
    {
        var cache = engine.Service<RunnerSceneCache>();
        if (cache.CrowdGenerator == null)
        {
            cache.CrowdGenerator = SceneSearch.First<CrowdGenerator>(engine);
        }
        return cache.CrowdGenerator;
    }

    public static SplineGenerator? SplineGenerator(GameEngine engine)
    {
        var cache = engine.Service<RunnerSceneCache>();
        if (cache.SplineGenerator == null)
        {
            cache.SplineGenerator = SceneSearch.First<SplineGenerator>(engine);
        }
        return cache.SplineGenerator;
    }

    /// <summary>The crowd counter label. Read by every stickman every frame, so a scene without one is searched once
    /// per scene load, not on every read.</summary>
    public static StickmenAmountLabel? AmountLabel(GameEngine engine)
    {
        var cache = engine.Service<RunnerSceneCache>();
        var load = engine.Scenes.LoadCount;
        if (cache.AmountLabel == null && cache.AmountLabelSearch != load)
        {
            cache.AmountLabel = SceneSearch.First<StickmenAmountLabel>(engine);
            cache.AmountLabelSearch = load;
        }
        return cache.AmountLabel;
    }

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

    public static Player? Player(GameEngine engine)
    {
        var cache = engine.Service<RunnerSceneCache>();
        if (cache.Player == null)
        {
            cache.Player = SceneSearch.First<Player>(engine);
        }
        return cache.Player;
    }
}
