/// <summary>What the road-height gravity does to a stickman in one frame.</summary>
internal enum GravityMove
{
    /// <summary>On or under the road: put on it.</summary>
    Snap,

    /// <summary>The leader above the road while it still rises: one more step of its jump.</summary>
    Jump,

    /// <summary>Above the road and no longer rising: falls toward it.</summary>
    Fall,

    /// <summary>A follower above the road, still rising: left to its jump wave.</summary>
    Hold,
}
