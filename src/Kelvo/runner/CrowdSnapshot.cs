/// <summary>
/// The active stickmen, front to back, as they stood when the crowd's list was last rebuilt, with the life of
/// each (how often it had been switched on). Never changed once made, so a jump wave started from it keeps
/// moving exactly the members it was started for.
/// </summary>
internal sealed class CrowdSnapshot
{
    public CrowdSnapshot(List<Stickman> members)
    {
        Members = [.. members];
        Lives = new int[Members.Length];
        for (var i = 0; i < Members.Length; i++)
        {
            Lives[i] = Members[i] != null ? Members[i].Life : 0;
        }
    }

    public Stickman[] Members { get; }

    public int[] Lives { get; }
}
