/*
 * Pins down how a typed container over one key of the save store reads, writes and reports
 * changes. Each test makes a TestGame first, because the containers take no store argument and
 * work on that game's SaveStore. It then plays the container against direct SaveStore calls, which
 * tells the value held in memory from the stored one. The two constructor flags are true together
 * where reads follow the store, and false together where the container loads once and saves on
 * request.
 */
using Kelvo.Databases;
using Kelvo.Tests.Core;

namespace Kelvo.Tests.Persistence;

public sealed class DataContainerTests
{
    [Fact]
    public void With_auto_load_a_container_sees_what_another_container_wrote_under_its_key()
    {
        using var game = new TestGame();
        var first = new DataContainer<int>("PassedLevels", 0, true, true);
        var second = new DataContainer<int>("PassedLevels", 0, true, true);

        Assert.Equal(0, first.Value);
        first.Value = 3;

        // Both reads go back to the store: the 3 was written by the other container, the 9 by no
        // container at all.
        Assert.Equal(3, second.Value);
        game.Engine.SaveStore.SetInt("PassedLevels", 9);
        Assert.Equal(9, first.Value);
    }

    [Fact]
    public void Changed_compares_with_the_value_assigned_in_this_run_not_with_the_store()
    {
        using var game = new TestGame();
        game.Engine.SaveStore.SetInt("PassedLevels", 5);
        var assignedDefault = new DataContainer<int>("PassedLevels", 0, true, true);
        var assignedStored = new DataContainer<int>("PassedLevels", 0, true, true);
        var changes = new List<string>();
        assignedDefault.Changed += v => changes.Add("default container " + v);
        assignedStored.Changed += v => changes.Add("stored container " + v);

        // Assigning 0 over a stored 5 raises nothing, because the container's own value was still
        // its default 0; the 0 is written over the 5 all the same.
        assignedDefault.Value = 0;
        Assert.Equal(0, game.Engine.SaveStore.GetInt("PassedLevels", -1));
        assignedStored.Value = 5;

        Assert.Equal(["stored container 5"], changes);
    }

    [Fact]
    public void The_same_value_twice_raises_Changed_once_and_saves_twice()
    {
        using var game = new TestGame();
        var container = new DataContainer<int>("Coins", 0, true, true);
        var changes = 0;
        container.Changed += _ => changes++;

        container.Value = 4;
        // Overwrites the store behind the container, so the 4 read at the end can come only from
        // the second assignment: an equal value skips the event but not the write.
        game.Engine.SaveStore.SetInt("Coins", 100);
        container.Value = 4;

        Assert.Equal(1, changes);
        Assert.Equal(4, game.Engine.SaveStore.GetInt("Coins"));
    }

    [Fact]
    public void Clear_removes_the_key_so_the_next_read_gives_the_default_and_IsEmpty_tells_whether_it_is_stored()
    {
        using var game = new TestGame();
        var container = new DataContainer<int>("LastSceneNumber", 1, true, true);
        Assert.True(container.IsEmpty);
        container.Value = 7;
        Assert.False(container.IsEmpty);

        container.Clear();

        Assert.True(container.IsEmpty);
        Assert.Equal(1, container.Value);
    }

    [Fact]
    public void Without_auto_load_the_first_read_loads_even_after_an_unsaved_assignment()
    {
        using var game = new TestGame();
        game.Engine.SaveStore.SetInt("Reloads", 2);
        var container = new DataContainer<int>("Reloads", 0, false, false);

        container.Value = 6;
        // This first read loads the stored 2 and drops the unsaved 6. From then on the container
        // keeps its own value, so the 8 written next goes unseen.
        Assert.Equal(2, container.Value);
        game.Engine.SaveStore.SetInt("Reloads", 8);
        Assert.Equal(2, container.Value);
        container.Value = 3;
        container.Save();

        Assert.Equal(3, container.Value);
        Assert.Equal(3, game.Engine.SaveStore.GetInt("Reloads"));
    }

    [Fact]
    public void Floats_strings_and_bools_are_kept_too_and_other_types_are_refused_at_once()
    {
        using var game = new TestGame();
        new DataContainer<float>("Volume", 1f, true, true).Value = 0.25f;
        new DataContainer<string>("Name", "", true, true).Value = "Ada";
        new DataContainer<bool>("Muted", false, true, true).Value = true;

        Assert.Equal(0.25f, game.Engine.SaveStore.GetFloat("Volume"));
        Assert.Equal("Ada", game.Engine.SaveStore.GetString("Name"));
        Assert.True(game.Engine.SaveStore.GetBool("Muted"));
        // The lambda just constructs the container, so the refusal comes from the constructor and
        // not from a later read or write.
        var failure = Assert.Throws<NotSupportedException>(() => new DataContainer<long>("Big", 0, true, true));
        Assert.Contains("\"Big\"", failure.Message, StringComparison.Ordinal);
    }
}
