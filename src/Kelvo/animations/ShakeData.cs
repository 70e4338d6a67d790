namespace Kelvo.Animations;

/// <summary>A shake preset: the tween's shape plus its oscillations and how much each direction may vary.</summary>
public class ShakeData : TweenData
{
    public int vibrato;

    public float randomness;
}
