using System.Collections;
using Kelvo.Engine.Routines;
using Kelvo.Engine.Tweens;
using Kelvo.Engine.UI;

namespace Kelvo.Common;

/// <summary>A lifetimer whose UI graphic stays opaque for <see cref="startFadeoutTime"/> seconds and then fades out,
/// reaching alpha 0 as the object ends.</summary>
public class FadeoutLifetimer : Lifetimer
{
    /// <summary>Seconds at full alpha before the fade starts.</summary>
    public float startFadeoutTime = 0.5f;

    protected override void OnStart() => StartRoutine(FadeOut());

    private IEnumerator FadeOut()
    {
        yield return Wait.Seconds(startFadeoutTime);
        var remaining = CalculatedLifetime - startFadeoutTime;
        if (remaining <= 0f)
        {
            yield break; // the object ends before (or as) the fade would start
        }
        Get<UiGraphic>(canBeNull: false)!.FadeTo(0f, remaining);
    }
}
