/*
 * Checks SwapRemoveList, which fills a gap with its last item and stores each item's index in the
 * item itself. Filled builds a list of numbered items, and AssertSlotsMatch compares the stored
 * indices with the real ones after changes.
 */
using Kelvo.Engine.Animation;

namespace Kelvo.Engine.Tests.Animation;

public sealed class SwapRemoveListTests
{
    private sealed class Item(string name)
    {
        /// <summary>
        /// Holds -1 while the item is in no list; the list writes it through the reference given to
        /// its constructor.
        /// </summary>
        public int Slot = -1;

        public override string ToString() => name;
    }

    private static (SwapRemoveList<Item> List, Item[] Items) Filled(int count)
    {
        var list = new SwapRemoveList<Item>(static i => ref i.Slot);
        var items = Enumerable.Range(0, count).Select(i => new Item("i" + i)).ToArray();
        foreach (var item in items)
        {
            list.Add(item);
        }
        return (list, items);
    }

    private static void AssertSlotsMatch(SwapRemoveList<Item> list, params Item[] outside)
    {
        for (var i = 0; i < list.Count; i++)
        {
            Assert.Equal(i, list[i].Slot);
        }
        Assert.All(outside, o => Assert.Equal(-1, o.Slot));
    }

    [Fact]
    public void Adding_an_item_twice_lists_it_once_and_removing_one_that_is_not_listed_does_nothing()
    {
        var (list, items) = Filled(3);
        list.Add(items[1]);
        var stranger = new Item("stranger");
        list.Remove(stranger);
        Assert.Equal(3, list.Count);
        AssertSlotsMatch(list, stranger);
    }

    /// <summary>
    /// Removing i0 of four moves i3 to the front, while removing i3, the last, moves nothing.
    /// </summary>
    [Theory]
    [InlineData(0, "i3 i1 i2")]
    [InlineData(1, "i0 i3 i2")]
    [InlineData(3, "i0 i1 i2")]
    public void Removing_an_item_puts_the_last_one_in_its_place(int removed, string left)
    {
        var (list, items) = Filled(4);
        list.Remove(items[removed]);
        Assert.Equal(left, string.Join(' ', Enumerable.Range(0, list.Count).Select(i => list[i])));
        AssertSlotsMatch(list, items[removed]);

        list.Add(items[removed]);
        Assert.Same(items[removed], list[3]);
        AssertSlotsMatch(list);
    }

    [Fact]
    public void Walking_backwards_every_item_can_be_removed_as_it_is_met()
    {
        var (list, items) = Filled(5);
        // Going backwards, the item moved into a gap has already been visited; going forwards it
        // would be skipped.
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (list[i] != items[2])
            {
                list.RemoveAt(i);
            }
        }
        Assert.Equal(1, list.Count);
        AssertSlotsMatch(list, [.. items.Where(i => i != items[2])]);
    }
}
