/*
 * Tests what a button raises for pointer events, how its interactivity changes its graphics, and
 * how scene calls, code handlers and listener components hear a click. Some tests play scripted
 * input through whole frames, which also covers finding the button under the pointer. Others call
 * the pointer handler interface directly, so no step is needed and only the button's own logic
 * runs. Both kinds start from the same rig and mostly compare an ordered log of events.
 */
using System.Numerics;
using Kelvo.Common;
using Kelvo.Engine.Display;
using Kelvo.Engine.Input;
using Kelvo.Engine.Objects;
using Kelvo.Engine.UI;
using Kelvo.Tests.Core;
using Kelvo.UI;

namespace Kelvo.Tests.UI;

public sealed class KButtonTests
{
    /// <summary>
    /// Counts the clicks that reach a listener, so a test can tell one delivered while disabled
    /// from one that was dropped.
    /// </summary>
    private sealed class ClickCounter : KButtonListener
    {
        public int Clicks;

        public override void OnClick() => Clicks++;
    }

    /// <summary>Something a scene event can call.</summary>
    private sealed class Recorder : Behaviour
    {
        public List<string>? Log;

        public void Note(string what) => Log!.Add(what);
    }

    /// <summary>
    /// An event of pointer button 0 at the middle of the rig's button, for tests that call the
    /// handlers directly.
    /// </summary>
    private static readonly PointerEvent Primary = new(new Vector2(50, 50), 0, null);

    /// <summary>A button 100 x 100 at the bottom-left corner of a canvas as large as the screen, with a child label.</summary>
    internal static (KButton Button, UiImage Image, UiText Label) Rig(TestGame game)
    {
        game.Engine.Service<Screen>().SetSize(1080, 1920);
        var canvas = game.Create("canvas").AddComponent<Canvas>();
        var obj = game.Create("button", canvas.Transform);
        var rect = obj.AddComponent<UiRect>();
        // With both anchors and the pivot at zero the button covers 0 to 100 on each axis, so (50,
        // 50) hits it and (500, 500) misses.
        rect.SetAnchors(Vector2.Zero, Vector2.Zero);
        rect.Pivot = Vector2.Zero;
        rect.SizeDelta = new Vector2(100, 100);
        var image = obj.AddComponent<UiImage>();
        var label = game.Create("label", obj.Transform).AddComponent<UiText>();
        return (obj.AddComponent<KButton>(), image, label);
    }

    /// <summary>
    /// Subscribes to all five events with one shared list, so an assertion on the list checks their
    /// order and also that nothing extra was raised.
    /// </summary>
    private static List<string> Record(KButton button)
    {
        var log = new List<string>();
        button.Clicked += () => log.Add("click");
        button.PointerDown += () => log.Add("down");
        button.PointerUp += () => log.Add("up");
        button.MouseEnter += () => log.Add("enter");
        button.MouseExit += () => log.Add("exit");
        return log;
    }

    /// <summary>
    /// The script must be installed before stepping, because its frame numbers are matched against
    /// the frames played here.
    /// </summary>
    private static void Play(TestGame game, ScriptedInput script, int frames)
    {
        game.Engine.Input.Source = script;
        game.Step(frames);
    }

    [Fact]
    public void Releasing_on_the_button_clicks_and_releasing_off_it_does_not()
    {
        using var game = new TestGame(withData: false);
        var (button, _, _) = Rig(game);
        var log = Record(button);

        // Frames 2 and 3 press and release on the button, giving a click. The second press, at
        // frame 5, raises no new enter because the pointer never left. The drag at frame 7 raises
        // exit, so the release at frame 8 gives up without a click.
        Play(game, new ScriptedInput().PressAt(2, 50, 50).ReleaseAt(3).PressAt(5, 50, 50).DragTo(7, 500, 500).ReleaseAt(8), frames: 8);

        Assert.Equal(["enter", "down", "up", "click", "down", "exit", "up"], log);
    }

    [Fact]
    public void Only_the_primary_button_presses_and_clicks()
    {
        using var game = new TestGame(withData: false);
        var (button, _, _) = Rig(game);
        var log = Record(button);

        Play(game, new ScriptedInput().TapAt(2, 50, 50, button: 1), frames: 2);

        Assert.Equal(["enter"], log);
    }

    [Fact]
    public void With_the_press_as_click_pressing_clicks_once_and_releasing_does_not_click_again()
    {
        using var game = new TestGame(withData: false);
        var (button, _, _) = Rig(game);
        // Moves the click to the press: it is logged straight after down, and the later
        // OnPointerClick must add nothing.
        button.SetPointerDownAsClick();
        var log = Record(button);
        IPointerHandler handler = button;

        handler.OnPointerDown(Primary);
        handler.OnPointerUp(Primary);
        handler.OnPointerClick(Primary);

        Assert.Equal(["down", "click", "up"], log);
    }

    [Fact]
    public void A_disabled_button_raises_nothing_and_enabling_it_restores_every_graphic_to_full_alpha()
    {
        using var game = new TestGame(withData: false);
        var (button, image, label) = Rig(game);
        var log = Record(button);
        // Starting from 0.4 shows that alphas are set, not scaled: disabling gives 0.7 rather than
        // 0.28, and enabling gives 1 rather than the earlier 0.4.
        label.Alpha = 0.4f;
        IPointerHandler handler = button;

        button.IsInteractive = false;
        Assert.Equal((0.7f, 0.7f), (image.Alpha, label.Alpha));
        handler.OnPointerEnter(Primary);
        handler.OnPointerDown(Primary);
        handler.OnPointerUp(Primary);
        handler.OnPointerClick(Primary);
        handler.OnPointerExit(Primary);
        Assert.Empty(log);

        button.IsInteractive = true;
        Assert.Equal((1f, 1f), (image.Alpha, label.Alpha));
        handler.OnPointerClick(Primary);
        Assert.Equal(["click"], log);
    }

    [Fact]
    public void Setting_the_interactivity_it_already_has_changes_no_alpha()
    {
        using var game = new TestGame(withData: false);
        var (button, image, _) = Rig(game);
        // A value that is neither 0.7 nor 1 would reveal a write of either the disabled or the
        // enabled alpha.
        image.Alpha = 0.3f;

        button.IsInteractive = true;

        Assert.Equal(0.3f, image.Alpha);
    }

    [Fact]
    public void A_click_runs_the_calls_wired_in_the_scene_before_the_handlers_added_by_code()
    {
        using var game = new TestGame(withData: false);
        var (button, _, _) = Rig(game);
        var log = new List<string>();
        var recorder = game.Create("recorder").AddComponent<Recorder>();
        recorder.Log = log;
        // The scene call finds its method by name and passes "scene" as the argument, so the log
        // tells the wired call from the handler added by code.
        button.With("_onClick", new SceneEvent().Add(recorder, nameof(Recorder.Note), "scene"));
        button.Clicked += () => log.Add("code");

        ((IPointerHandler)button).OnPointerClick(Primary);

        Assert.Equal(["scene", "code"], log);
    }

    [Fact]
    public void A_listener_hears_clicks_only_while_enabled_and_binds_again_when_enabled_again()
    {
        using var game = new TestGame(withData: false);
        var (button, _, _) = Rig(game);
        var listener = button.SceneObject.AddComponent<ClickCounter>();
        IPointerHandler handler = button;

        // Three clicks are sent and the middle one falls while the listener is disabled, so two
        // are counted. A listener that failed to bind again would stop at one, and one bound twice
        // would go past two.
        handler.OnPointerClick(Primary);
        listener.Enabled = false;
        handler.OnPointerClick(Primary);
        listener.Enabled = true;
        handler.OnPointerClick(Primary);

        Assert.Same(button, listener.Button);
        Assert.Equal(2, listener.Clicks);
    }

    [Fact]
    public void A_listener_on_an_object_without_a_button_is_reported()
    {
        using var game = new TestGame(withData: false);

        game.Create("lonely").AddComponent<ClickCounter>();

        // The inner Assert.Single also requires that exactly one error was reported.
        Assert.Contains("Single NOT found Kelvo.UI.KButton for lonely!", Assert.Single(game.Errors));
    }
}
