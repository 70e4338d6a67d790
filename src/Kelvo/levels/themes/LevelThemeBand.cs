namespace Kelvo.Gameplay;

/// <summary>Levels <see cref="firstLevel"/> to <see cref="lastLevel"/> (both included) look like <see cref="theme"/>.</summary>
public sealed class LevelThemeBand
{
    /// <summary>The first level of the band.</summary>
    public int firstLevel = 1;

    /// <summary>The last level of the band.</summary>
    public int lastLevel = 1;

    /// <summary>The look of the band's levels.</summary>
    public LevelTheme? theme;

    /// <summary>Whether <paramref name="level"/> is in the band.</summary>
    public bool Contains(int level) => level >= firstLevel && level <= lastLevel;
}
