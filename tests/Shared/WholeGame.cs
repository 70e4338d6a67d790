namespace Kelvo.TestSupport;

/// <summary>
/// The trait of the slow tests that play the whole game: the level checker, the course guide's check, the
/// autopilot's playthrough and the tests that run the real window. Their classes carry
/// <c>[Trait(WholeGame.Trait, WholeGame.Value)]</c>; the quick loop leaves them out with
/// <c>--filter "Category!=WholeGame"</c>, and CI runs everything.
/// </summary>
internal static class WholeGame
{
    /// <summary>The trait's name.</summary>
    public const string Trait = "Category";

    /// <summary>The trait's value.</summary>
    public const string Value = "WholeGame";
}
