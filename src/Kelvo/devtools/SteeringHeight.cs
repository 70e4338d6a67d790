namespace Kelvo.Devtools;

/// <summary>The heights a steering plan holds the road's head at while the crowd meets an obstacle.</summary>
internal enum SteeringHeight
{
    /// <summary>Head 5, feet 7: through an upper gate, over a bar standing below 3.</summary>
    High,

    /// <summary>Head 1, feet 3: between a bar standing below -2 and one standing above 4.5.</summary>
    Middle,

    /// <summary>Head -3, feet -1: through a lower gate, under a bar standing above 0.5.</summary>
    Low,
}
