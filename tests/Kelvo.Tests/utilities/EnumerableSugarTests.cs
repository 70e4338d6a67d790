/*
 * Pins down the collection helpers: the emptiness check, random choice, shuffling, searching and
 * ForEach. A thread through them is that a null or destroyed scene object counts as absent, which
 * decides both IsNullOrEmpty and IndexOf. Random choice and shuffling draw from the engine's
 * generator, so those tests create a TestGame and, where the outcome matters, seed it first.
 */
using Kelvo.Engine.Objects;
using Kelvo.Tests.Core;
using Kelvo.Utilities;

namespace Kelvo.Tests.Utilities;

public sealed class EnumerableSugarTests
{
    /// <summary>
    /// Only the first slot decides, not the length or the later slots: [null, "a", "b"] counts as
    /// empty although it holds two strings, and ["a", null] does not.
    /// </summary>
    public static TheoryData<string?[]?, bool> Arrays() => new()
    {
        { null, true },
        { [], true },
        { [null, "a", "b"], true },
        { ["a", null], false },
        { ["a"], false },
    };

    [Theory]
    [MemberData(nameof(Arrays))]
    public void An_array_or_list_whose_first_slot_is_empty_counts_as_empty(string?[]? items, bool empty)
    {
        Assert.Equal(empty, items.IsNullOrEmpty());
        // The null row is passed on as a null list, because the List constructor throws on a null
        // source.
        Assert.Equal(empty, (items is null ? null : new List<string?>(items)).IsNullOrEmpty());
    }

    [Fact]
    public void A_destroyed_first_element_counts_as_empty_and_value_types_only_by_length()
    {
        using var game = new TestGame(withData: false);
        var gone = game.Create("gone");
        game.Engine.DestroyNow(gone);

        // The reference to the destroyed object is not null in C#, yet it counts as an empty slot,
        // and the living object behind it does not change that.
        Assert.True(new[] { gone, game.Create("alive") }.IsNullOrEmpty());
        // Zero is the default of int but still a real element, so the first-slot rule does not
        // reach value types.
        Assert.False(new[] { 0 }.IsNullOrEmpty());
        Assert.True(Array.Empty<int>().IsNullOrEmpty());
    }

    /// <summary>
    /// With three slots the draw gives shares of 1/4, 1/2 and 1/4, so "b" comes up in about 15,000
    /// of 30,000 draws. An even draw would give 1/3, far outside the tolerance of 0.02.
    /// </summary>
    [Fact]
    public void A_random_element_favours_inner_slots_as_the_integer_draw_does()
    {
        using var game = new TestGame(withData: false);
        game.Engine.Random.Seed(99);
        var items = new List<string> { "a", "b", "c" };
        var single = new[] { "only" };
        var b = 0;
        const int draws = 30_000;

        for (var i = 0; i < draws; i++)
        {
            b += items.GetRandomElement() == "b" ? 1 : 0;
            // A single slot is both first and last, so a draw that ran past either end would fail
            // here.
            Assert.Equal("only", single.GetRandomElement());
        }

        Assert.Equal(0.5, b / (double)draws, 0.02);
    }

    [Fact]
    public void A_random_element_of_nothing_fails_with_the_collection_kind_in_the_message()
    {
        using var game = new TestGame(withData: false);

        // The list holds "x", but its null first slot makes it empty by the same rule as
        // IsNullOrEmpty, so the draw throws instead of returning either slot.
        Assert.Equal("You trying to get random element from null or empty list!",
            Assert.Throws<InvalidOperationException>(() => new List<string?> { null, "x" }.GetRandomElement()).Message);
        Assert.Equal("You trying to get random element from null or empty array!",
            Assert.Throws<InvalidOperationException>(() => ((int[]?)null).GetRandomElement()).Message);
    }

    [Fact]
    public void Shuffles_keep_the_elements_and_leave_the_source_alone()
    {
        using var game = new TestGame(withData: false);
        game.Engine.Random.Seed(5);
        var source = Enumerable.Range(0, 50).ToArray();

        var shuffledArray = source.Shuffle();
        var shuffledList = new List<int>(source).Shuffle();

        Assert.Equal(Enumerable.Range(0, 50), source);
        // Sorting the result must give back 0 to 49, which shows that no element was lost or
        // doubled.
        Assert.Equal(source, shuffledArray.Order());
        Assert.Equal(source, shuffledList.Order());
        // With 50 elements and a fixed seed, an unchanged order would mean that nothing was
        // shuffled.
        Assert.NotEqual(source, shuffledArray);
        Assert.NotSame(source, shuffledArray);
    }

    [Fact]
    public void IndexOf_finds_the_first_present_equal_element_and_never_an_absent_one()
    {
        using var game = new TestGame(withData: false);
        SceneObject a = game.Create("a"), b = game.Create("b"), gone = game.Create("gone");
        game.Engine.DestroyNow(gone);

        // The null in the middle is passed over but still takes up index 1, so b is found at 2.
        Assert.Equal(2, EnumerableSugar.IndexOf(new SceneObject?[] { a, null, b }, b));
        Assert.Equal(-1, EnumerableSugar.IndexOf(new SceneObject?[] { a }, null));
        // The very same reference sits at index 0, yet a destroyed object is not found, just as
        // null is not in the line above.
        Assert.Equal(-1, EnumerableSugar.IndexOf(new SceneObject?[] { gone, a }, gone));
        // Where turns the array into a lazy sequence, so the search cannot rely on an indexer. The
        // first of the two equal strings wins.
        Assert.Equal(1, new[] { "x", "y", "y" }.Where(_ => true).IndexOf("y"));

        var seen = new List<int>();
        var sequence = new[] { 3, 1, 2 };
        // ForEach hands back the same instance, which lets calls be chained, and visits the
        // elements in their order.
        Assert.Same(sequence, sequence.ForEach(seen.Add));
        Assert.Equal(sequence, seen);
    }
}
