/*
 * Drives navigation agents through a GameEngine in fixed frames and checks where they end up. A
 * test first adds rectangles to the engine's WalkableArea service, then creates the agent, because
 * the agent is put onto the area when it is enabled. It then sets a destination, lets Run step the
 * engine and compares position, velocity and remaining distance. Rectangles are given as lowest x
 * and z, highest x and z, then height.
 */
using System.Numerics;
using Kelvo.Engine.Navigation;

namespace Kelvo.Engine.Tests.Navigation;

public sealed class NavigationAgentTests
{
    private const float Frame = 0.02f;

    /// <summary>
    /// The position is set before the component is added, since adding it enables the agent and
    /// that is when it looks for the area below it.
    /// </summary>
    private static NavigationAgent Agent(GameEngine engine, Vector3 position)
    {
        var obj = engine.CreateObject("worker");
        obj.Transform.Position = position;
        return obj.AddComponent<NavigationAgent>();
    }

    private static void Run(GameEngine engine, float seconds, Action? eachFrame = null)
    {
        // Adding up a float makes the number of frames only roughly seconds / Frame, so the run
        // times leave some slack.
        for (var t = 0f; t < seconds; t += Frame)
        {
            engine.Step(Frame);
            // The callback runs after the step, so it sees the state the frame ended with.
            eachFrame?.Invoke();
        }
    }

    [Fact]
    public void An_agent_walks_to_its_destination_no_faster_than_its_speed_stops_there_and_faces_the_way_it_went()
    {
        var engine = new GameEngine();
        engine.Service<WalkableArea>().Add(new WalkableRectangle(-10f, -10f, 10f, 10f, 0f));
        var agent = Agent(engine, new Vector3(0f, 2f, 0f));
        Assert.Equal(Vector3.Zero, agent.Transform.Position); // put onto the area when enabled
        Assert.Equal(0f, agent.RemainingDistance);

        var target = new Vector3(5f, 0f, 3f);
        Assert.True(agent.SetDestination(target));
        Assert.Equal(target.Length(), agent.RemainingDistance, 4);
        var fastest = 0f;
        // The way is √34, about 5.83 long, so 4 s at up to 3.5 per second leaves ample time to
        // speed up and slow down.
        Run(engine, 4f, () => fastest = MathF.Max(fastest, agent.Velocity.Length()));

        Assert.True(Vector3.Distance(target, agent.Transform.Position) < 1e-3f, $"ended at {agent.Transform.Position}");
        Assert.True(agent.RemainingDistance < 1e-3f);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // The lower bound shows that the agent gets up to its default speed of 3.5; the upper one
        // allows only for rounding.
        Assert.InRange(fastest, 3.4f, 3.5f + 1e-3f);
        Assert.True(Vector3.Distance(Vector3.Normalize(target), agent.Transform.Forward) < 0.01f, $"faces {agent.Transform.Forward}");
    }

    [Fact]
    public void An_agent_whose_straight_line_leaves_the_area_slides_along_its_edge_and_never_steps_off()
    {
        var engine = new GameEngine();
        var area = engine.Service<WalkableArea>();
        // An L: a corridor along x, then one along z; the straight line between their ends cuts the corner.
        area.Add(new WalkableRectangle(0f, 0f, 10f, 2f, 0f));
        area.Add(new WalkableRectangle(8f, 0f, 10f, 10f, 0f));
        var agent = Agent(engine, new Vector3(1f, 0f, 1f));
        // The direct line x = z leaves the corridor at (2, 2) and is back on the area only at (8,
        // 8).
        agent.SetDestination(new Vector3(9f, 0f, 9f));

        // Checked in each frame, because an agent that cut the corner would still end in the right
        // place.
        Run(engine, 8f, () => Assert.True(area.Contains(agent.Transform.Position), $"off the area at {agent.Transform.Position}"));

        Assert.True(agent.RemainingDistance < 1e-3f, $"stuck at {agent.Transform.Position}");
    }

    [Fact]
    public void A_destination_off_the_area_becomes_the_nearest_walkable_point()
    {
        var engine = new GameEngine();
        engine.Service<WalkableArea>().Add(new WalkableRectangle(-10f, -10f, 10f, 10f, 0f));
        var agent = Agent(engine, Vector3.Zero);

        agent.Destination = new Vector3(20f, 4f, 0f);
        Run(engine, 5f);

        // Destination reads back the adjusted point, with x limited to 10 and the height taken
        // from the floor, not the value assigned.
        Assert.Equal(new Vector3(10f, 0f, 0f), agent.Destination);
        Assert.True(Vector3.Distance(new Vector3(10f, 0f, 0f), agent.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void An_agent_stops_at_its_stopping_distance()
    {
        var engine = new GameEngine();
        engine.Service<WalkableArea>().Add(new WalkableRectangle(-10f, -10f, 10f, 10f, 0f));
        var agent = Agent(engine, Vector3.Zero);
        agent.StoppingDistance = 2f;
        agent.SetDestination(new Vector3(6f, 0f, 0f));

        Run(engine, 4f);

        // It stops at 6 − 2 = 4. RemainingDistance still counts to the destination itself, so it
        // stays at 2.
        Assert.Equal(4f, agent.Transform.Position.X, 3);
        Assert.Equal(2f, agent.RemainingDistance, 3);
    }

    [Fact]
    public void A_stopped_or_disabled_agent_stays_and_disabling_forgets_the_destination()
    {
        var engine = new GameEngine();
        engine.Service<WalkableArea>().Add(new WalkableRectangle(-10f, -10f, 10f, 10f, 0f));
        var agent = Agent(engine, Vector3.Zero);
        agent.IsStopped = true;
        // A stopped agent still accepts a destination and keeps it, so clearing IsStopped is
        // enough to set it going.
        agent.SetDestination(new Vector3(5f, 0f, 0f));
        Run(engine, 1f);
        Assert.Equal(Vector3.Zero, agent.Transform.Position);
        Assert.Equal(5f, agent.RemainingDistance);

        agent.IsStopped = false;
        Run(engine, 0.5f);
        // Half a second at 3.5 covers less than 2 of the 5 units, so the agent is still on its way
        // and the last check cannot pass just because it had arrived.
        var reached = agent.Transform.Position.X;
        Assert.True(reached > 0.5f);

        agent.Enabled = false;
        // The path and the velocity are gone as soon as the agent is disabled, before another
        // frame runs.
        Assert.False(agent.HasPath);
        Assert.Equal(0f, agent.RemainingDistance);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Run(engine, 1f);
        Assert.Equal(reached, agent.Transform.Position.X);
    }

    [Fact]
    public void Without_a_walkable_area_an_agent_has_nowhere_to_go()
    {
        var engine = new GameEngine();
        var agent = Agent(engine, new Vector3(1f, 2f, 3f));

        Assert.False(agent.SetDestination(new Vector3(5f, 0f, 0f)));
        Assert.False(agent.HasPath);
        Run(engine, 0.5f);
        // With no area to be put onto, the agent keeps the exact position it was given, height
        // included.
        Assert.Equal(new Vector3(1f, 2f, 3f), agent.Transform.Position);
        Assert.Throws<ArgumentOutOfRangeException>(() => agent.Speed = -1f);
    }
}
