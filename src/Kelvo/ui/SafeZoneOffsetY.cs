using System.Numerics;
using Kelvo.Utilities;

namespace Kelvo;

/// <summary>Moves the object up (or down, with a negative setting) on screens whose safe area is shorter than the screen.</summary>
public class SafeZoneOffsetY : SmartScript
{
    protected override void OnStart()
    {
        var screen = Engine.Screen;
        if (screen.SafeArea.Height < screen.Height)
        {
            Transform.Position += new Vector3(0f, SettingsFacade._coreData.safeZoneOffset, 0f);
        }
    }
}
