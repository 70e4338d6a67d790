using Kelvo.Core;
using Kelvo.Databases;
using Kelvo.Utilities;

namespace Kelvo.Gameplay;

/// <summary>Placed in the boot scene: opens the level scene the player was last in, so a relaunch resumes it.</summary>
public class LastLevelSceneLoader : SmartScript
{
    protected override void OnStart()
    {
        var loader = LazySugar.FindLazy<SceneLoader>();
        var db = LazySugar.FindLazy<GameProgressionDatabase>();
        if (loader == null || db == null)
        {
            return; // nothing may be created here (run-time creation is off) and none was placed
        }
        loader.LoadLevel(db.LastSceneNumber.Value);
    }
}
