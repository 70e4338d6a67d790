using Kelvo.Engine.Content;

namespace Kelvo.Gameplay;

/// <summary>
/// Which theme each level has, a data asset (<c>themes/Themes</c>): bands of level numbers, each with its
/// <see cref="LevelTheme"/>. Past the last band the bands repeat (with bands up to level 20, level 21 looks like
/// level 1), so levels added later or played in the game's loop always have a look.
/// </summary>
public sealed class LevelThemes : DataAsset
{
    /// <summary>The bands, in any order; the first band that holds a level gives its theme.</summary>
    public List<LevelThemeBand?> bands = [];

    /// <summary>The theme of level <paramref name="level"/> (a number below 1 counts as 1); null when no band with a
    /// theme holds it.</summary>
    public LevelTheme? For(int level)
    {
        var list = bands ??= []; // content may write null for an empty list
        var last = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var band = list[i];
            if (band != null && band.theme != null)
            {
                last = Math.Max(last, band.lastLevel);
            }
        }
        if (last < 1)
        {
            return null;
        }
        var n = level < 1 ? 1 : ((level - 1) % last) + 1;
        for (var i = 0; i < list.Count; i++)
        {
            var band = list[i];
            if (band != null && band.theme != null && band.Contains(n))
            {
                return band.theme;
            }
        }
        return null;
    }
}
