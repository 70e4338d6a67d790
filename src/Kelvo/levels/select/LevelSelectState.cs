namespace Kelvo.UI;

/// <summary>How the level select shows a level (<see cref="LevelSelectButton"/>).</summary>
public enum LevelSelectState
{
    /// <summary>Not reached yet: it cannot be played.</summary>
    Locked = 0,

    /// <summary>Won before: played again as a replay, which pays its reward and changes no progress.</summary>
    Passed = 1,

    /// <summary>The next level to win.</summary>
    Next = 2,
}
