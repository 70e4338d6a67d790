/*
 * Checks the static queries of KInput: the direction keys, the vector built from them, the angle
 * and direction of a swipe, and the pointer. Each test that needs input gives the engine a
 * ScriptedInput, steps the game to the wanted frame and reads the queries at once, because the
 * pressed and released flags hold for a single frame. The swipe tests pass their vector in and
 * need no step.
 */
using System.Numerics;
using Kelvo.Engine.Input;
using Kelvo.Tests.Core;
using Kelvo.Utilities;

namespace Kelvo.Tests.Input;

public sealed class KInputTests
{
    public static TheoryData<Key, Key, string> Directions => new()
    {
        { Key.LeftArrow, Key.A, "Left" },
        { Key.RightArrow, Key.D, "Right" },
        { Key.UpArrow, Key.W, "Up" },
        { Key.DownArrow, Key.S, "Down" },
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void Either_key_of_a_direction_counts_and_releasing_one_of_two_held_keys_still_holds(Key arrow, Key letter, string direction)
    {
        using var game = new TestGame(withData: false);
        game.Engine.Input.Source = new ScriptedInput().PressKeyAt(1, letter).PressKeyAt(2, arrow).ReleaseKeyAt(3, arrow).ReleaseKeyAt(4, letter);

        var seen = new List<(bool Pressed, bool Held, bool Released)>();
        for (var frame = 1; frame <= 4; frame++)
        {
            game.Step();
            // Read inside the loop, as the next step replaces the flags.
            seen.Add(Query(direction));
        }

        // Frame 2 reports a press again, since the arrow goes down while the letter is already
        // held. In frame 3 the arrow goes up, so released and held are true together. Only in
        // frame 4, with both keys up, does held turn false.
        Assert.Equal([(true, true, false), (true, true, false), (false, true, true), (false, false, true)], seen);
    }

    /// <summary>
    /// Opposite keys do not cancel here: right beats left, and down beats up, whatever the order in
    /// the array. With is3d the vertical part goes to Z and Y stays 0; otherwise it goes to Y.
    /// Diagonals are not normalized, so W and D give (1, 1, 0).
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.RightArrow, Key.LeftArrow }, true, 1f, 0f, 0f)]
    [InlineData(new[] { Key.A }, true, -1f, 0f, 0f)]
    [InlineData(new[] { Key.UpArrow, Key.DownArrow }, true, 0f, 0f, -1f)]
    [InlineData(new[] { Key.W }, true, 0f, 0f, 1f)]
    [InlineData(new[] { Key.W, Key.D }, false, 1f, 1f, 0f)]
    [InlineData(new[] { Key.S, Key.W }, false, 0f, -1f, 0f)]
    [InlineData(new Key[0], true, 0f, 0f, 0f)]
    public void The_key_vector_prefers_right_and_down_and_puts_the_vertical_on_z_in_3d(Key[] held, bool is3d, float x, float y, float z)
    {
        using var game = new TestGame(withData: false);
        var script = new ScriptedInput();
        foreach (var key in held)
        {
            script.PressKeyAt(1, key);
        }
        game.Engine.Input.Source = script;
        game.Step();

        // The vector of nines passed in must leave no trace. The row without keys expects zero, so
        // the argument is not kept as a fallback.
        Assert.Equal(new Vector3(x, y, z), KInput.GetDirectionVectorFromArrowKeys(new Vector3(9f, 9f, 9f), is3d));
    }

    [Fact]
    public void The_key_vector_with_callbacks_calls_those_of_the_held_keys_in_order()
    {
        using var game = new TestGame(withData: false);
        game.Engine.Input.Source = new ScriptedInput().PressKeyAt(1, Key.S).PressKeyAt(1, Key.LeftArrow).PressKeyAt(1, Key.D);
        game.Step();
        var calls = new List<string>();

        // Left and right are both held: both callbacks run, though the vector takes right alone.
        // The callback for up is null, which is fine here, as no up key is held.
        var v = KInput.GetDirectionVectorFromArrowKeys(Vector2.One, () => calls.Add("left"), () => calls.Add("right"), null, () => calls.Add("down"), is3d: false);

        Assert.Equal(new Vector3(1f, -1f, 0f), v);
        Assert.Equal(["left", "right", "down"], calls);
    }

    /// <summary>
    /// Straight up is reported as 360, not 0. The angle then grows to the right: (1, 1) gives 45
    /// and (1, 0) gives 90.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 360f)]
    [InlineData(1f, 0f, 90f)]
    [InlineData(0f, -1f, 180f)]
    [InlineData(-1f, 0f, 270f)]
    [InlineData(1f, 1f, 45f)]
    public void The_swipe_angle_runs_clockwise_from_straight_up(float x, float y, float angle)
    {
        using var game = new TestGame(withData: false);
        Assert.Equal(angle, KInput.GetAngleFromSwipe(new Vector2(x, y)), 1e-3f);
    }

    /// <summary>
    /// The offset is taken off the angle before the sector is chosen: up with an offset of 45 is
    /// 360 - 45 = 315, which counts as left and gives (1, 0). A plain swipe up stays at 360, past
    /// the last sector, and gives zero, while 90 - 90 = 0 does count as up and gives (0, -1).
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, -1f, 0f)]
    [InlineData(0f, 1f, 0f, 0f, 0f)]
    [InlineData(0f, -1f, 0f, 0f, 1f)]
    [InlineData(-1f, 0f, 0f, 1f, 0f)]
    [InlineData(1f, 1f, 0f, 0f, -1f)]
    [InlineData(0f, 1f, 45f, 1f, 0f)]
    [InlineData(1f, 0f, 90f, 0f, -1f)]
    public void The_swipe_direction_points_against_the_swipe_by_sector_without_wrapping(float x, float y, float offset, float ex, float ey)
    {
        using var game = new TestGame(withData: false);
        Assert.Equal(new Vector2(ex, ey), KInput.GetDirectionVectorFromSwipe(new Vector2(x, y), offset));
    }

    [Fact]
    public void The_pointer_queries_follow_button_zero_and_report_pixels_with_z_zero()
    {
        using var game = new TestGame(withData: false);
        game.Engine.Input.Source = new ScriptedInput().PressAt(1, 120f, 300f).DragTo(2, 130f, 320f).ReleaseAt(3);

        game.Step();
        Assert.Equal((true, true, false), (KInput.IsMousePressed, KInput.IsMousePressing, KInput.IsMouseReleased));
        Assert.Equal(new Vector3(120f, 300f, 0f), KInput.MousePosition);
        game.Step();
        Assert.Equal((false, true, false), (KInput.IsMousePressed, KInput.IsMousePressing, KInput.IsMouseReleased));
        Assert.Equal(new Vector3(130f, 320f, 0f), KInput.MousePosition);
        game.Step();
        Assert.Equal((false, false, true), (KInput.IsMousePressed, KInput.IsMousePressing, KInput.IsMouseReleased));
        // The scene holds no object under the pointer, so this stays false whatever the button
        // did.
        Assert.False(KInput.IsMouseOverSceneObject);
    }

    /// <summary>
    /// The last arm serves "Down", but it would take an unknown or misspelt name as well, so new
    /// rows in Directions must use these exact words.
    /// </summary>
    private static (bool, bool, bool) Query(string direction) => direction switch
    {
        "Left" => (KInput.IsLeftPressed, KInput.IsLeftPressing, KInput.IsLeftReleased),
        "Right" => (KInput.IsRightPressed, KInput.IsRightPressing, KInput.IsRightReleased),
        "Up" => (KInput.IsUpPressed, KInput.IsUpPressing, KInput.IsUpReleased),
        _ => (KInput.IsDownPressed, KInput.IsDownPressing, KInput.IsDownReleased),
    };
}
