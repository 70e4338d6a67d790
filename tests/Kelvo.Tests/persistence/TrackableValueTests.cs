/*
 * Checks when a TrackableValue of float raises Changed and when its producer is called. The tests
 * assign through Value and compare what the handlers logged or counted, so an assignment that
 * counts as equal must leave no trace. The producer test shows the lazy path, where the first read
 * decides the value.
 */
using Kelvo.Common;

namespace Kelvo.Tests.Persistence;

public sealed class TrackableValueTests
{
    [Fact]
    public void Changed_fires_on_a_different_value_only_in_handler_order_and_handlers_see_the_new_value()
    {
        var value = new TrackableValue<float>(1f);
        var seen = new List<string>();
        void First(float v) => seen.Add($"first {v} {value.Value}");
        value.Changed += First;
        value.Changed += v => seen.Add($"second {v}");
        value.Changed += First;

        value.Value = 1f;
        value.Value = 2f;
        value.Value = 2f;
        // First was added twice and this takes off its last entry, leaving First and then the
        // lambda.
        value.Changed -= First;
        value.Value = 3f;

        Assert.Equal(["first 2 2", "second 2", "first 2 2", "first 3 3", "second 3"], seen);
    }

    [Theory]
    [InlineData(float.NaN, float.NaN, false)]
    [InlineData(0f, -0f, false)]
    [InlineData(1f, 1.0000001f, true)]
    public void Float_equality_is_numeric_with_NaN_equal_to_NaN(float start, float assigned, bool fires)
    {
        var value = new TrackableValue<float>(start);
        var changes = 0;
        value.Changed += _ => changes++;

        value.Value = assigned;

        Assert.Equal(fires ? 1 : 0, changes);
    }

    [Fact]
    public void The_producer_runs_on_the_first_read_only_and_replaces_an_earlier_write()
    {
        var calls = 0;
        var value = new TrackableValue<float>(0f, () => ++calls * 10f);

        // Nothing has been read yet, so the first read still runs the producer and yields 10,
        // dropping this 5.
        value.Value = 5f;

        Assert.Equal(10f, value.Value);
        Assert.Equal(10f, value.Value);
        value.Value = 7f;
        Assert.Equal(7f, value.Value);
        Assert.Equal(1, calls);
    }
}
