namespace Kelvo.Animations;

/// <summary>A punch preset: the tween's shape plus its oscillations and how far it swings back.</summary>
public class PunchData : TweenData
{
    public int vibrato;

    public float elasticity;
}
