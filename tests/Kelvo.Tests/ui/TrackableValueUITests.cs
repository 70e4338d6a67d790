/*
 * Builds labels bound to a trackable value inside a small test game, changes the value and reads
 * back the drawn text and the tweens started on it. The money tests reach their value through the
 * static CommonLazyFacade._db, which they read only after the TestGame exists. Label fields are
 * set in the configure callback of LabelTests.Build, and time passes only through game.Step.
 * Redraws are checked directly after the change, while the numeric count and the punch delay need
 * frames to pass first.
 */
using System.Globalization;
using Kelvo.Common;
using Kelvo.Engine.Objects;
using Kelvo.Tests.Core;
using Kelvo.UI;
using Kelvo.Utilities;

namespace Kelvo.Tests.UI;

public sealed class TrackableValueUITests
{
    /// <summary>
    /// Binds a label to a string, the one kind of value here that a numeric animation cannot count
    /// through.
    /// </summary>
    private sealed class PhraseLabel : TrackableValueUI<string>
    {
        private readonly TrackableValue<string> _source = new("start");

        protected override TrackableValue<string> FindTrackable() => _source;
    }

    /// <summary>
    /// Killing the tweens on the target returns how many there were, so counting also clears them.
    /// A second call sees only the punches begun since the first.
    /// </summary>
    private static int PunchesOn(TestGame game, Transform target) => game.Engine.Tweens.Kill(target);

    /// <summary>
    /// Both money values lie exactly between two integers: 149.5 goes up to 150 and 148.5 goes down
    /// to 148. Rounding halves upwards would give 149 for the second row.
    /// </summary>
    [Theory]
    [InlineData(149.5f, true, "150$")]
    [InlineData(148.5f, true, "148$")]
    [InlineData(149.5f, false, "150")]
    public void The_money_label_rounds_halves_to_even(float money, bool dollar, string expected)
    {
        using var game = new TestGame();
        var (_, text) = LabelTests.Build<MoneyLabel>(game, configure: l => l.With("_useDollarPostfix", dollar));

        CommonLazyFacade._db!.Money.Value = money;

        Assert.Equal(expected, text.Text);
    }

    [Theory]
    [InlineData(PunchMode.Label, false, 10, true, false)]
    [InlineData(PunchMode.Label, false, 3, false, false)]  // within 0.1 s of enabling
    [InlineData(PunchMode.Icon, true, 10, false, true)]
    [InlineData(PunchMode.Icon, false, 10, false, false)]  // nothing to punch
    [InlineData(PunchMode.Both, true, 10, true, false)]    // the label wins
    [InlineData(PunchMode.None, true, 10, false, false)]
    public void A_change_redraws_and_punches_by_mode_once_the_label_has_been_enabled_a_moment(
        PunchMode mode, bool withIcon, int framesBeforeChange, bool labelPunched, bool iconPunched)
    {
        using var game = new TestGame();
        // The icon exists in all cases, even when it is not handed to the label, so the last
        // assertion can count zero punches on it.
        var icon = game.Create("icon").Transform;
        var (label, text) = LabelTests.Build<MoneyLabel>(game, configure: l => l.With("_punchMode", mode).With("_icon", withIcon ? icon : null));
        game.Step(framesBeforeChange);
        // A step lasts 0.02 s, so 10 frames make 0.2 s and pass the 0.1 s threshold, while 3
        // frames make 0.06 s and do not. PunchMode.None keeps CanPunch false however long the
        // label has been enabled.
        Assert.Equal(framesBeforeChange * 0.02f > 0.1f && mode != PunchMode.None, label.CanPunch);

        CommonLazyFacade._db!.Money.Value = 7f;

        Assert.Equal("7$", text.Text);
        Assert.Equal(labelPunched ? 1 : 0, PunchesOn(game, text.Transform));
        Assert.Equal(iconPunched ? 1 : 0, PunchesOn(game, icon));
    }

    [Fact]
    public void A_numeric_animation_counts_from_the_last_target_through_rounded_values_and_punches_at_the_end()
    {
        using var game = new TestGame();
        var db = CommonLazyFacade._db!;
        db.Money.Value = 100f;
        var (_, text) = LabelTests.Build<MoneyLabel>(game, configure: l => l
            .With("_numericAnimationDuration", 1f).With("_numericAnimationDelay", -1f).With("_punchMode", PunchMode.Label));
        // 55 frames are 1.1 s, just over the 1 s duration. The counted text carries no dollar
        // sign, unlike the directly drawn "7$" above.
        game.Step(55); // the first enable counts from 0 to 100
        Assert.Equal("100", text.Text);
        // Discards what the first count left on the text, so the later counts belong to the change
        // to 220 alone.
        PunchesOn(game, text.Transform);

        db.Money.Value = 220f;
        game.Step(2);
        // int.Parse throws on a fraction, so parsing also proves that the intermediate texts are
        // whole numbers.
        var early = int.Parse(text.Text, CultureInfo.InvariantCulture);
        game.Step(23);
        var middle = int.Parse(text.Text, CultureInfo.InvariantCulture);
        // A count restarted from 0 would show less than 101 after two frames. The upper bound of
        // 219 shows that the target is not reached early.
        Assert.InRange(early, 101, 219);
        Assert.InRange(middle, early + 1, 219);
        Assert.Equal(0, PunchesOn(game, text.Transform));

        game.Step(30);
        Assert.Equal("220", text.Text);
        Assert.Equal(1, PunchesOn(game, text.Transform));
    }

    [Fact]
    public void Numeric_animation_over_a_value_that_is_not_a_number_fails_with_its_message_and_leaves_the_text()
    {
        using var game = new TestGame(withData: false);
        var (_, text) = LabelTests.Build<PhraseLabel>(game, configure: l => l.With("_numericAnimationDuration", 1f));

        // Building the label is enough to raise the error; no change of value or step is needed.
        // Assert.Single also rules out a repeated report.
        Assert.Contains("If you want numeric animation, label also should be float or int!", Assert.Single(game.Errors));
        Assert.Equal("", text.Text);
    }

    [Fact]
    public void A_disabled_label_stops_following_its_value_and_binds_again_when_enabled()
    {
        using var game = new TestGame();
        var db = CommonLazyFacade._db!;
        var (label, text) = LabelTests.Build<MoneyLabel>(game);

        label.Enabled = false;
        db.Money.Value = 5f;
        // The text keeps what was drawn while the label was enabled, although the money is already
        // 5.
        Assert.Equal("0$", text.Text);

        label.Enabled = true;
        Assert.Equal("5$", text.Text);
        // The 5 above could come from a single redraw on enabling; this second change proves that
        // the label follows the value again.
        db.Money.Value = 6f;
        Assert.Equal("6$", text.Text);
    }
}
