/*
 * Checks which UI element receives pointer events, and in what order, by playing scripted input
 * through the engine. A test builds a UiFixture, places graphics and handlers, then lets Play
 * install the script and step frames. The recorders write to the fixture's shared log, so one list
 * comparison covers both the receivers and the order. The last test leaves Play out and drives the
 * input and UI phases directly, because it measures their allocations.
 */
using Kelvo.Engine.Input;
using Kelvo.Engine.Logging;
using Kelvo.Engine.UI;

namespace Kelvo.Engine.Tests.UI;

/// <summary>
/// Tests in one xunit collection do not run in parallel with each other, which matters for the
/// allocation count in the last test.
/// </summary>
[Collection(Allocations.Serial)]
public sealed class PointerEventTests
{
    // Two buttons side by side near the bottom-left corner: A covers x 0..100, B x 200..300, both y 0..100.
    private static UiFixture TwoButtons()
    {
        var f = new UiFixture();
        f.Button("A", 0, 0, 100, 100);
        f.Button("B", 200, 0, 100, 100);
        return f;
    }

    [Fact]
    public void Pressing_and_releasing_on_one_element_gives_enter_down_up_click_with_y_counted_from_the_bottom()
    {
        var f = TwoButtons();
        // A height of 10 lies inside A only if y grows upward; counted from the top, the point
        // would be near the upper edge of the 1920 pixel screen and miss the button.
        f.Play(new ScriptedInput().PressAt(2, 50, 10).ReleaseAt(3), frames: 3);
        Assert.Equal(["A:enter", "A:down", "A:up", "A:click"], f.Log);
    }

    [Fact]
    public void Pressing_on_one_element_and_releasing_on_another_clicks_neither_and_the_up_goes_to_the_pressed_one()
    {
        var f = TwoButtons();
        f.Play(new ScriptedInput().PressAt(2, 50, 50).DragTo(4, 250, 50).ReleaseAt(5), frames: 5);
        // The up follows the element that took the press, so A gets it although the pointer has
        // already left A and entered B. No click follows because press and release hit different
        // elements.
        Assert.Equal(["A:enter", "A:down", "A:exit", "B:enter", "A:up"], f.Log);
    }

    [Fact]
    public void Moving_across_elements_exits_each_before_entering_the_next()
    {
        var f = TwoButtons();
        // x = 150 falls in the gap between the buttons, so frame 2 gives an exit with no enter.
        // The jump from B to A in frame 4 gives both, exit first.
        f.Play(new ScriptedInput().MoveTo(1, 50, 50).MoveTo(2, 150, 50).MoveTo(3, 250, 50).MoveTo(4, 50, 50), frames: 4);
        Assert.Equal(["A:enter", "A:exit", "B:enter", "B:exit", "A:enter"], f.Log);
    }

    [Fact]
    public void A_press_and_release_inside_one_frame_still_clicks()
    {
        var f = TwoButtons();
        // Both button edges fall in the single frame that is run, so the down would be lost if
        // only the state at the end of the frame were looked at.
        f.Play(new ScriptedInput().TapAt(1, 250, 50), frames: 1);
        Assert.Equal(["B:enter", "B:down", "B:up", "B:click"], f.Log);
    }

    [Fact]
    public void A_press_on_empty_screen_released_over_an_element_clicks_nothing()
    {
        var f = TwoButtons();
        f.Play(new ScriptedInput().PressAt(1, 500, 500).DragTo(2, 50, 50).ReleaseAt(3), frames: 3);
        // The press hit no element, so there is no owner for the up; moving onto A while the
        // button is held still counts as entering it.
        Assert.Equal(["A:enter"], f.Log);
    }

    [Fact]
    public void The_topmost_element_gets_the_event_and_one_that_takes_no_hits_lets_it_through()
    {
        var f = TwoButtons();
        var cover = f.Button("Cover", 0, 0, 300, 100); // a later sibling: drawn over A and B
        f.Play(new ScriptedInput().TapAt(1, 50, 50), frames: 1);
        Assert.Equal(["Cover:enter", "Cover:down", "Cover:up", "Cover:click"], f.Log);

        // Only the log is cleared. The pointer still rests on Cover from the previous frame, which
        // is why the next list opens with Cover:exit.
        f.Log.Clear();
        cover.RaycastTarget = false;
        f.Play(new ScriptedInput().TapAt(1, 60, 50), frames: 1);
        Assert.Equal(["Cover:exit", "A:enter", "A:down", "A:up", "A:click"], f.Log);
    }

    [Fact]
    public void A_group_that_does_not_block_raycasts_lets_the_pointer_through_to_what_lies_below()
    {
        var f = TwoButtons();
        var overlay = f.Element("Overlay", 0, 0, 1080, 1920);
        overlay.SceneObject.AddComponent<UiImage>();
        var group = overlay.SceneObject.AddComponent<UiGroup>();
        // Element adds no recorder, unlike Button, so the overlay needs its own to show up in the
        // log. Its image is what makes it a target for the pointer.
        f.Handle(overlay.SceneObject);

        f.Play(new ScriptedInput().TapAt(1, 50, 50), frames: 1);
        Assert.Equal(["Overlay:enter", "Overlay:down", "Overlay:up", "Overlay:click"], f.Log);

        f.Log.Clear();
        group.BlocksRaycasts = false;
        f.Play(new ScriptedInput().TapAt(1, 50, 50), frames: 1);
        Assert.Equal(["Overlay:exit", "A:enter", "A:down", "A:up", "A:click"], f.Log);
    }

    [Fact]
    public void A_non_interactable_group_catches_the_pointer_but_delivers_nothing()
    {
        var f = TwoButtons();
        var a = f.Engine.FindObject("A")!;
        a.AddComponent<UiGroup>().Interactable = false;
        // The two assertions belong together: an empty log alone would also fit a pointer that
        // passed through the button, while IsPointerOverUi shows that the graphic was still hit.
        f.Play(new ScriptedInput().PressAt(1, 50, 50), frames: 1);
        Assert.Empty(f.Log);
        Assert.True(f.Engine.Input.IsPointerOverUi);
    }

    [Fact]
    public void An_event_on_a_graphic_without_a_handler_bubbles_to_the_nearest_parent_with_one()
    {
        var f = new UiFixture();
        var panel = f.Element("Panel", 0, 0, 400, 400);
        f.Handle(panel.SceneObject);
        var icon = f.Element("Icon", 10, 10, 50, 50, panel.Transform);
        icon.SceneObject.AddComponent<UiImage>();
        f.Play(new ScriptedInput().TapAt(1, 20, 20), frames: 1);
        Assert.Equal(["Panel:enter", "Panel:down", "Panel:up", "Panel:click@Icon"], f.Log);
    }

    [Fact]
    public void Every_enabled_handler_on_the_object_receives_the_event_and_a_failing_one_is_logged()
    {
        var f = TwoButtons();
        var a = f.Engine.FindObject("A")!;
        // With the recorder that Button added, A now carries three. The disabled one must stay
        // silent, so each event is expected twice.
        var second = f.Handle(a);
        var disabled = f.Handle(a);
        disabled.Enabled = false;
        // The recorder writes its line before it invokes OnDown, so the failing handler still
        // leaves an A:down. The second A:down shows that the exception did not stop delivery to
        // the other handler.
        a.GetComponent<PointerRecorder>()!.OnDown = () => throw new InvalidOperationException("boom");
        var log = new MemoryLogSink();
        f.Engine.Log.AddSink(log);

        f.Play(new ScriptedInput().PressAt(1, 50, 50), frames: 1);
        Assert.Equal(["A:enter", "A:enter", "A:down", "A:down"], f.Log);
        Assert.Contains(log.Lines, l => l.Message.Contains("boom", StringComparison.Ordinal));
        _ = second;
    }

    [Fact]
    public void A_canvas_with_a_higher_sort_order_is_on_top_even_when_created_first()
    {
        var f = new UiFixture();
        f.Canvas.SortOrder = 5;
        f.Button("Front", 0, 0, 100, 100);
        // The second canvas keeps its default sort order, which ranks below 5. The canvas list
        // runs from back to front, so it comes first there even though it was created later.
        var back = f.Engine.CreateObject("BackCanvas").AddComponent<Canvas>();
        f.Button("Back", 0, 0, 100, 100, back.Transform);
        f.Play(new ScriptedInput().TapAt(1, 50, 50), frames: 1);
        Assert.Equal(["Front:enter", "Front:down", "Front:up", "Front:click"], f.Log);
        Assert.Equal(new[] { back, f.Canvas }, f.Ui.Canvases);
    }

    [Fact]
    public void The_pointer_is_over_ui_only_above_a_graphic_that_takes_hits()
    {
        var f = TwoButtons();
        f.Play(new ScriptedInput().MoveTo(1, 50, 50).MoveTo(2, 150, 50), frames: 1);
        Assert.True(f.Engine.Input.IsPointerOverUi);
        // The script stays installed as the input source after Play, so this step consumes its
        // second frame, where the pointer is in the gap at x = 150.
        f.Engine.Step(0.016f);
        Assert.False(f.Engine.Input.IsPointerOverUi);
    }

    [Fact]
    public void A_pressed_element_destroyed_before_the_release_receives_nothing_more()
    {
        var f = TwoButtons();
        f.Play(new ScriptedInput().PressAt(1, 50, 50).ReleaseAt(3), frames: 1);
        // A is destroyed between the press in frame 1 and the release in frame 3. The two steps
        // below run past that release, and neither an up, a click nor an exit may reach the log.
        f.Engine.FindObject("A")!.Destroy();
        f.Engine.Step(0.016f);
        f.Engine.Step(0.016f);
        Assert.Equal(["A:enter", "A:down"], f.Log);
    }

    /// <summary>
    /// Counts instead of logging, because the strings built by PointerRecorder would themselves
    /// allocate and spoil the measurement.
    /// </summary>
    private sealed class CountingHandler : Kelvo.Engine.Objects.Behaviour, IPointerHandler
    {
        public int Clicks;
        public int Enters;

        public void OnPointerClick(in PointerEvent e) => Clicks++;

        public void OnPointerEnter(in PointerEvent e) => Enters++;
    }

    [Fact]
    public void Delivering_pointer_events_over_a_steady_ui_allocates_nothing()
    {
        var f = new UiFixture();
        var a = f.Element("A", 0, 0, 100, 100);
        a.SceneObject.AddComponent<UiImage>();
        var counter = a.SceneObject.AddComponent<CountingHandler>();
        var b = f.Element("B", 200, 0, 100, 100);
        b.SceneObject.AddComponent<UiText>().SetNumber(3);
        b.SceneObject.AddComponent<CountingHandler>();
        b.SceneObject.AddComponent<UiGroup>().Alpha = 0.5f;
        for (var i = 0; i < 20; i++)
        {
            // These children of B start at x = 600, y = 400 on screen, clear of both tap points;
            // they only make the hierarchy larger.
            f.Element("Extra" + i, 400 + (i * 10), 400, 50, 50, b.Transform).SceneObject.AddComponent<UiRoundedImage>();
        }
        var script = new ScriptedInput();
        for (var frame = 1; frame < 400; frame += 4)
        {
            // Taps fall on frames 1, 5, 9, 13 and so on, alternating between A at x = 50 and B at
            // x = 250, so the hovered element keeps changing.
            script.TapAt(frame, frame % 8 == 1 ? 50 : 250, 50);
        }
        f.Engine.Input.Source = script;
        // The first 40 frames warm up the code and its buffers, with ten taps spread over both
        // elements, so that one-time allocations fall outside the measured loop.
        for (var i = 0; i < 40; i++)
        {
            f.Engine.Input.BeginFrame();
            f.Ui.OnFramePhase(FramePhase.BeforeUpdates);
        }
        var clicksBefore = counter.Clicks;
        var before = Allocations.Start();
        for (var i = 0; i < 100; i++)
        {
            f.Engine.Input.BeginFrame();
            f.Ui.OnFramePhase(FramePhase.BeforeUpdates);
            f.Ui.OnFramePhase(FramePhase.EndOfFrame);
        }
        // Read the counter before asserting, since the assertions may allocate. The click check
        // then proves that events were really delivered during the measured frames, so a zero
        // cannot come from an idle loop.
        var allocated = Allocations.Since(before);
        Assert.True(counter.Clicks > clicksBefore);
        Assert.Equal(0, allocated);
    }
}
