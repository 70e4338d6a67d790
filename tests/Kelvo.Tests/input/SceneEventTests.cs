/*
 * Checks SceneEvent, a list of calls given as target, method name and text argument, and the two
 * components that fire one, on a tap or on a key. Recorder is the usual target: its methods write
 * their names and arguments to a list, which shows the order and how the text was converted. Calls
 * that fail are looked for in game.Errors, since Invoke does not throw for them.
 */
using Kelvo.Common;
using Kelvo.Engine.Input;
using Kelvo.Engine.Objects;
using Kelvo.Tests.Core;

namespace Kelvo.Tests.Input;

public sealed class SceneEventTests
{
    public enum Mood
    {
        Calm,
        Busy,
    }

    public sealed class Recorder : Behaviour
    {
        public readonly List<string> Calls = [];

        public void Ping() => Calls.Add("ping");

        public void Count(int n) => Calls.Add("count " + n);

        /// <summary>
        /// Formatted with the invariant culture, so the expected "scale 0.5" does not become "scale
        /// 0,5" under another locale.
        /// </summary>
        public void Scale(float f) => Calls.Add("scale " + f.ToString(System.Globalization.CultureInfo.InvariantCulture));

        public void Say(string text) => Calls.Add("say " + text);

        public void Feel(Mood mood) => Calls.Add("feel " + mood);

        /// <summary>
        /// Writes nothing to the list. It is there to show that a method with a return value can be
        /// called and its result dropped.
        /// </summary>
        public int Answer() => 42;
    }

    [Fact]
    public void The_calls_run_in_order_with_their_arguments_read_as_the_parameter_type()
    {
        using var game = new TestGame(withData: false);
        var recorder = game.Add<Recorder>();
        var other = game.Create("door");
        var e = new SceneEvent()
            .Add(recorder, "Ping")
            .Add(recorder, "Count", "3")
            .Add(recorder, "Scale", "0.5")
            .Add(recorder, "Say", "hello")
            .Add(recorder, "Feel", "Busy")
            .Add(recorder, "Answer")
            .Add(other, "SetActive", "false");

        e.Invoke();
        e.Invoke();

        Assert.Equal(["ping", "count 3", "scale 0.5", "say hello", "feel Busy"], recorder.Calls.Take(5));
        // Two passes of the five recording calls. Answer and SetActive leave no entry.
        Assert.Equal(10, recorder.Calls.Count);
        Assert.False(other.ActiveSelf);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_call_that_cannot_be_found_is_reported_once_and_skipped_and_a_destroyed_target_is_skipped()
    {
        using var game = new TestGame(withData: false);
        var recorder = game.Add<Recorder>();
        var doomed = game.Add<Recorder>("doomed");
        // The entries fail in different ways: an unknown method, a text that is no int, and a
        // missing target. The good call stands last, to prove that the ones before it do not stop
        // the pass.
        var e = new SceneEvent()
            .Add(recorder, "Missing")
            .Add(recorder, "Count", "three")
            .Add(null, "Ping")
            .Add(doomed, "Ping")
            .Add(recorder, "Ping");

        e.Invoke();
        game.Engine.DestroyNow(doomed);
        e.Invoke();

        Assert.Equal(["ping", "ping"], recorder.Calls);
        Assert.Equal(["ping"], doomed.Calls);
        // Two passes leave three errors in all, so a broken entry is not reported anew on each
        // Invoke.
        Assert.Equal(3, game.Errors.Count);
        Assert.Contains(game.Errors, m => m.Contains("'Missing'", StringComparison.Ordinal));
    }

    [Fact]
    public void A_tap_action_fires_once_per_touch_that_begins()
    {
        using var game = new TestGame(withData: false);
        var recorder = game.Add<Recorder>();
        var tap = game.Add<DoActionOnTap>();
        tap.action = new SceneEvent().Add(recorder, "Ping");
        game.Add<DoActionOnTap>(); // without an action: nothing to do
        game.Engine.Input.Source = new ScriptedInput()
            .BeginTouchAt(1, 0, 10f, 10f).BeginTouchAt(1, 1, 50f, 50f)
            .MoveTouchAt(2, 0, 20f, 10f).EndTouchAt(3, 0, 20f, 10f).EndTouchAt(3, 1, 50f, 50f);

        game.Step(4);

        // Two fingers land in frame 1, so the action runs twice in that frame. Moving and lifting
        // them adds nothing.
        Assert.Equal(["ping", "ping"], recorder.Calls);
    }

    [Fact]
    public void A_click_counts_as_a_tap_and_a_key_action_fires_when_its_key_goes_down()
    {
        using var game = new TestGame(withData: false);
        var recorder = game.Add<Recorder>();
        game.Add<DoActionOnTap>().action = new SceneEvent().Add(recorder, "Count", "1");
        var keys = game.Add<DoActionOnKeyDown>();
        keys.keyCode = Key.Space;
        keys.action = new SceneEvent().Add(recorder, "Count", "2");
        // Space is held for three frames but counts once, on the frame it goes down. Return is not
        // the chosen key and must be ignored.
        game.Engine.Input.Source = new ScriptedInput().TapAt(1, 5f, 5f).HoldKey(2, Key.Space, 3).TapKeyAt(7, Key.Return);

        game.Step(8);

        Assert.Equal(["count 1", "count 2"], recorder.Calls);
    }
}
