using Kelvo.Core;

namespace Kelvo.Tests.Levels;

/// <summary>Counts the scene-loading callbacks of its scene.</summary>
internal sealed class PostgameProbe : GameStateMachineUser
{
    public int Postgames { get; private set; }

    protected override void OnPostgame() => Postgames++;
}
