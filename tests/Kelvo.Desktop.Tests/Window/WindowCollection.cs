namespace Kelvo.Desktop.Tests.Window;

/// <summary>The window tests run one at a time: each starts a virtual screen and a software-rendered game, and
/// several at once would starve each other of the machine's cores.</summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection
{
    public const string Name = "game in a window";
}
