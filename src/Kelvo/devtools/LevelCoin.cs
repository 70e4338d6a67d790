namespace Kelvo.Devtools;

/// <summary>A coin of a level: how far along the run it stands, the head height of the road that runs the crowd's
/// bodies through it, and what it is worth.</summary>
internal readonly record struct LevelCoin(float Along, float HeadHeight, int Value);
