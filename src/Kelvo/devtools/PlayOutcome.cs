namespace Kelvo.Devtools;

/// <summary>How one play of a steering plan went.</summary>
/// <param name="Won">The level was won.</param>
/// <param name="Ended">The level ended (won or lost) before the play ran out of frames.</param>
/// <param name="Complete">The play ran to the end of the level (not stopped early by the search).</param>
/// <param name="CountAtFinish">The crowd when the finish gate was crossed; -1 if it never was.</param>
/// <param name="Multiplier">The multiplier reached on the multiplier road.</param>
/// <param name="CountPast">Per obstacle, the crowd when its front reached the next obstacle (the finish gate after
/// the last one); -1 where the play never got there.</param>
/// <param name="Coins">What the coins picked up in the play are worth.</param>
/// <param name="StartCount">The crowd after the level's first frame, before anything touched it.</param>
internal sealed record PlayOutcome(bool Won, bool Ended, bool Complete, int CountAtFinish, float Multiplier, int[] CountPast, int Coins = 0, int StartCount = -1)
{
    /// <summary>Orders complete plays: a win first, then the crowd at the finish, then the multiplier.</summary>
    public static int CompareResults(PlayOutcome a, PlayOutcome b)
    {
        var byWin = a.Won.CompareTo(b.Won);
        if (byWin != 0)
        {
            return byWin;
        }
        var byCount = a.CountAtFinish.CompareTo(b.CountAtFinish);
        return byCount != 0 ? byCount : a.Multiplier.CompareTo(b.Multiplier);
    }
}
