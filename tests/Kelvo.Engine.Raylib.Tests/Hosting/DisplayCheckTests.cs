/*
 * Checks how DisplayCheck decides whether a window can be opened. The environment lookup and the
 * kind of system are passed in, so the results do not depend on the machine running the tests.
 */
using Kelvo.Engine.Raylib.Hosting;

namespace Kelvo.Engine.Raylib.Tests.Hosting;

public class DisplayCheckTests
{
    /// <summary>
    /// Either variable is enough by itself. Blank or empty values count as unset, as the last row
    /// shows.
    /// </summary>
    [Theory]
    [InlineData(":99", null, true)]
    [InlineData(null, "wayland-0", true)]
    [InlineData(null, null, false)]
    [InlineData("  ", "", false)]
    public void A_display_is_found_through_x11_or_wayland(string? display, string? wayland, bool found)
    {
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };

        var problem = DisplayCheck.Problem(name => environment.GetValueOrDefault(name), isLinuxLike: true);

        // A null problem means a display was found, and otherwise the text must help the user.
        Assert.Equal(found, problem is null);
        if (!found)
        {
            Assert.Contains("DISPLAY", problem, StringComparison.Ordinal);
            Assert.Contains("xvfb-run", problem, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Systems_without_display_servers_always_have_a_display()
    {
        // Every variable is missing here, yet no problem is reported.
        Assert.Null(DisplayCheck.Problem(_ => null, isLinuxLike: false));
    }
}
