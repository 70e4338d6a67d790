/*
 * Runs the island scene for three minutes of engine time and writes a report of wood, deliveries,
 * flights and the longest waits per state to a text file. It asserts nothing about these figures,
 * so it serves for reading and fails only when something throws.
 */
namespace Kelvo.Tests.AI;

public sealed class IslandProbe
{
    [Fact]
    public void Probe()
    {
        var island = new IslandScene();
        var gatherers = island.Engine.FindAll<Gatherer>();
        var deliveries = new int[gatherers.Length];
        var flees = new int[gatherers.Length];
        var last = new AIState?[gatherers.Length];
        var lines = new List<string>();
        var stock = island.Engine.FindFirst<StockPile>()!;
        var still = new float[gatherers.Length];
        var stay = new float[gatherers.Length];
        var lastPos = gatherers.Select(g => g.Transform.Position).ToArray();
        var worstStill = new Dictionary<string, float>();
        var worstStay = new Dictionary<string, float>();
        for (var f = 0; f < 60 * 180; f++)
        {
            island.Step();
            for (var i = 0; i < gatherers.Length; i++)
            {
                var s = gatherers[i].CurrentState;
                // Counts entries into a state, not frames spent in it.
                if (s != last[i])
                {
                    if (s is PlaceResourcesInStockpile) deliveries[i]++;
                    if (s is Flee) flees[i]++;
                }
                var p = gatherers[i].Transform.Position;
                var name = s?.GetType().Name ?? "none";
                // Both timers compare with the previous frame's state and position, so last and
                // lastPos may be updated only after them. A change of state sets both to zero.
                still[i] = (p - lastPos[i]).Length() < 1e-4f && s == last[i] ? still[i] + IslandScene.Dt : 0f;
                stay[i] = s == last[i] ? stay[i] + IslandScene.Dt : 0f;
                lastPos[i] = p;
                // Keyed by state name across all gatherers, so the figure is the worst of any one
                // of them.
                worstStill[name] = Math.Max(worstStill.GetValueOrDefault(name), still[i]);
                worstStay[name] = Math.Max(worstStay.GetValueOrDefault(name), stay[i]);
                last[i] = s;
            }
            // One line every 600 frames, or 10 s, starting with the first frame.
            if (f % 600 == 0)
            {
                lines.Add($"t={island.Time:F0} stock={stock.Gathered} deliveries={string.Join(",", deliveries)} flees={string.Join(",", flees)} beasts={island.Engine.FindAll<Beast>().Length} hunters={island.Engine.FindAll<Kelvo.AI.Hunter.HunterAI>().Length}");
            }
        }
        lines.Add($"t={island.Time:F0} stock={stock.Gathered} deliveries={string.Join(",", deliveries)} flees={string.Join(",", flees)}");
        lines.Add("still: " + string.Join(" ", worstStill.Select(kv => $"{kv.Key}={kv.Value:F1}")));
        lines.Add("stay: " + string.Join(" ", worstStay.Select(kv => $"{kv.Key}={kv.Value:F1}")));
        lines.AddRange(island.Log.Lines.Select(l => l.ToString()).Take(20));
        // The folder must exist already: WriteAllLines creates the file but not its directory.
        File.WriteAllLines("/tmp/i21/probe.txt", lines);
    }
}
