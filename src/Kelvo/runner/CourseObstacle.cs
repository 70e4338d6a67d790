/// <summary>One obstacle across the run, for the course guide: a gate group, a damage gate or the finish gate, and where
/// its triggers begin and end along the run (in world units toward −x).</summary>
internal readonly record struct CourseObstacle(GatesDisabler? Pair, DamageGate? Damage, FinishGate? Finish, float Near, float Far)
{
    /// <summary>Whether the crowd can still meet it: a group not used yet, a damage gate with kills left, a finish gate
    /// not crossed yet.</summary>
    public bool IsOpen =>
        Pair != null ? !Pair.isGateUsed && Pair.SceneObject.ActiveInHierarchy
        : Damage != null ? Damage.stickmenToKill > 0 && Damage.SceneObject.ActiveInHierarchy
        : Finish != null && !Finish.isWon;
}
