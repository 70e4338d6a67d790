/*
 * Checks how a StateMachine picks transitions, in which order it runs the enter, tick and exit
 * steps, and how a decision delay holds changes back. The tests build states through the State
 * helper, which hands them the one journal of the test object, so the order of steps across
 * several states can be compared as a single list. xUnit creates a new object for each test, so
 * the journal starts empty. Conditions are lambdas over local variables, which lets a test flip a
 * transition between two ticks.
 */
using Kelvo.Tests.Core;

namespace Kelvo.Tests.AI;

public sealed class StateMachineTests
{
    private readonly List<string> _journal = [];

    [Fact]
    public void A_change_exits_the_old_state_enters_the_new_one_and_ticks_it_in_the_same_tick()
    {
        var machine = new StateMachine();
        var a = State("a");
        var b = State("b");
        var go = false;
        machine.AddTransition(a, b, () => go);
        machine.SetState(a);
        machine.Tick();
        go = true;
        machine.Tick();
        // b is already current here, so this call must add neither an exit nor a second enter to
        // the journal compared below.
        machine.SetState(b);

        Assert.Equal(["a:enter", "a:tick", "a:exit", "b:enter", "b:tick"], _journal);
        Assert.Same(b, machine.CurrentState);
    }

    [Fact]
    public void Of_two_transitions_that_hold_the_one_added_first_is_taken()
    {
        var machine = new StateMachine();
        var a = State("a");
        var first = State("first");
        var second = State("second");
        machine.AddTransition(a, first, () => true);
        machine.AddTransition(a, second, () => true);
        machine.SetState(a);

        Assert.Same(first, machine.GetTransition()!.To);
        machine.Tick();
        Assert.Same(first, machine.CurrentState);
    }

    [Fact]
    public void An_any_state_transition_that_holds_blocks_every_ordinary_one_while_it_holds()
    {
        var machine = new StateMachine();
        var a = State("a");
        var b = State("b");
        var alarm = State("alarm");
        var alarmed = false;
        machine.AddTransition(a, b, () => true);
        // This transition holds throughout, so alarm would be left on the next tick if the
        // any-state one did not block it; the single alarm:enter below shows that alarm is not
        // re-entered either.
        machine.AddTransition(alarm, a, () => true);
        machine.AddAnyTransition(alarm, () => alarmed);
        machine.SetState(a);
        alarmed = true;

        for (var i = 0; i < 5; i++)
        {
            machine.Tick();
        }
        Assert.Same(alarm, machine.CurrentState);
        Assert.Equal(1, _journal.Count(e => e == "alarm:enter"));

        alarmed = false;
        machine.Tick();
        Assert.Same(a, machine.CurrentState);
        machine.Tick();
        Assert.Same(b, machine.CurrentState);
    }

    [Fact]
    public void States_of_one_class_share_a_transition_list_but_only_the_current_ones_transitions_are_taken()
    {
        var machine = new StateMachine();
        var a = State("a");
        var b = State("b");
        var c = State("c");
        // b to c holds but starts at b, a state of the same class as the current a; taking it
        // would mean that transitions are matched by class alone.
        machine.AddTransition(b, c, () => true);
        machine.AddTransition(a, b, () => false);
        machine.SetState(a);

        machine.Tick();

        Assert.Same(a, machine.CurrentState);
        Assert.Null(machine.GetTransition());
    }

    [Fact]
    public void With_a_decision_delay_a_second_change_within_the_delay_is_ignored()
    {
        using var game = new TestGame(withData: false);
        var machine = new StateMachine(decisionDelay: 2f);
        var a = State("a");
        var b = State("b");
        var c = State("c");
        machine.SetState(a);
        game.Step(50, 0.02f); // 1 s

        machine.SetState(b);
        Assert.Same(a, machine.CurrentState);

        // The refused call at 1 s did not restart the delay: 2.1 s after a was set b is accepted,
        // though just 1.1 s have passed since the refusal.
        game.Step(55, 0.02f); // 2.1 s
        machine.SetState(b);
        Assert.Same(b, machine.CurrentState);
        game.Step(50, 0.02f);
        machine.SetState(c);
        Assert.Same(b, machine.CurrentState);
        game.Step(55, 0.02f);
        machine.SetState(c);
        Assert.Same(c, machine.CurrentState);
    }

    [Fact]
    public void Setting_the_current_state_again_changes_nothing()
    {
        var machine = new StateMachine();
        var a = State("a");
        machine.SetState(a);
        machine.SetState(a);

        Assert.Equal(["a:enter"], _journal);
    }

    [Fact]
    public void A_state_without_commentary_shows_the_last_part_of_its_class_name()
    {
        var state = State("a");
        Assert.Equal("RecordingState", state.DisplayText);

        state.Commentary = "busy";
        Assert.Equal("busy", state.DisplayText);
    }

    private RecordingState State(string name) => new(name, _journal);
}
