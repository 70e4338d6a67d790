/*
 * Checks a reusable UTF-8 text buffer that keeps a zero byte after its content, for native calls
 * that need one. Set replaces the text and reports a change, while Clear and Append build it up
 * piece by piece.
 */
using System.Text;
using Kelvo.Engine.Raylib.Text;

namespace Kelvo.Engine.Raylib.Tests.Text;

[Collection(Allocations.Serial)]
public class Utf8TextTests
{
    [Theory]
    [InlineData("")]
    [InlineData("LEVEL 7")]
    [InlineData("x2 ÷3 ×4")]
    [InlineData("a label much longer than the thirty-two bytes it started with")]
    public void Text_is_encoded_as_utf8_with_a_terminator(string text)
    {
        // A capacity of 4 is less than most of the samples need, so the buffer has to grow.
        var label = new Utf8Text(4);
        label.Set(text);

        Assert.Equal(Encoding.UTF8.GetBytes(text), label.Bytes.ToArray());
        Assert.Equal(0, label.Terminated[^1]);
        Assert.Equal(text, label.ToString());
    }

    [Theory]
    [InlineData(0, "+0")]
    [InlineData(400, "+400")]
    [InlineData(-35, "+-35")]
    [InlineData(int.MinValue, "+-2147483648")]
    public void Numbers_append_in_invariant_digits(int value, string expected)
    {
        var label = new Utf8Text(1);
        // int.MinValue has no positive counterpart in an int, so digits cannot be made by simply
        // negating the value.
        label.Append("+").Append(value);
        Assert.Equal(expected, label.ToString());
    }

    [Fact]
    public void Set_reports_whether_the_text_changed()
    {
        var label = new Utf8Text("400");
        Assert.False(label.Set("400"));
        Assert.True(label.Set("399"));
        // "3990" begins with the old text "399", so the comparison must take the length into
        // account.
        Assert.True(label.Set("3990"));
        Assert.Equal("3990", label.ToString());
    }

    [Fact]
    public void Rewriting_a_counter_allocates_nothing_once_warm()
    {
        var label = new Utf8Text(16);
        // Both ways of writing run once before counting, and the loop's longest text, "x999", fits
        // the 16 bytes asked for.
        label.Clear().Append(12345);
        label.Set("warm up");

        var before = Allocations.Start();
        for (var i = 0; i < 1000; i++)
        {
            label.Clear().Append("x").Append(i);
            label.Set("400");
        }
        Assert.Equal(0, Allocations.Since(before));
    }
}
