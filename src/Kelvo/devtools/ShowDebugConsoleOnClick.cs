using Kelvo.Engine.Developer;
using Kelvo.UI;

namespace Kelvo;

/// <summary>Opens the in-game debug console when its button is clicked. The console's own entry check applies: it
/// opens in development mode only, and says so in the log otherwise.</summary>
public class ShowDebugConsoleOnClick : KButtonListener
{
    public override void OnClick() => Engine.Service<DebugConsole>().Show();
}
