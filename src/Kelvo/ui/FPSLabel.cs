using System.Globalization;
using Kelvo.Utilities;

namespace Kelvo.UI;

/// <summary>Frames per second of the last frame, four times a second.</summary>
public class FPSLabel : LabelBase
{
    public override float UpdateRate => 0.25f;

    public override string GetText()
    {
        // The real length of the frame, so a slowed or sped-up game still shows how fast it draws.
        var frame = Engine.Time.UnscaledDeltaTime;
        var fps = frame > 0f ? KMath.Round(1f / frame) : 0;
        return string.Format(CultureInfo.InvariantCulture, "{0}", fps);
    }
}
