using Kelvo.Engine;
using Kelvo.ExtraScripts;

namespace Kelvo.Devtools;

/// <summary>
/// Takes the events out of a loaded level so that a measurement sees only the crowd running and the level's looks:
/// every gate pair, damage gate and road coin is destroyed, so nothing changes the count or sets off an effect.
/// </summary>
public static class CourseClearing
{
    /// <summary>Destroys every gate pair, damage gate and pickable coin of the active scenes now.</summary>
    public static void RemoveGatesAndCoins(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        foreach (var pair in engine.FindAll<GatesDisabler>())
        {
            engine.DestroyNow(pair.SceneObject);
        }
        foreach (var gate in engine.FindAll<DamageGate>())
        {
            engine.DestroyNow(gate.SceneObject);
        }
        foreach (var coin in engine.FindAll<PickableCoin>())
        {
            engine.DestroyNow(coin.SceneObject);
        }
    }
}
