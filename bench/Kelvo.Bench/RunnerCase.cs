namespace Kelvo.Bench;

/// <summary>One scene of the runner benchmark: how many stickmen run, which camera looks at them and whether the
/// course guide is on. Its text is the benchmark's parameter column ("400 whole -guide": 400 stickmen, the camera that
/// sees them all, the guide off).</summary>
public sealed record RunnerCase(int CrowdSize, bool WholeCrowdInView, bool CourseGuide)
{
    /// <summary>The cases measured: the shipped crowd of 400 with either camera, the guide on and off, and the
    /// crowd-size curve (100 to 6,400) with the level's camera and the guide on.</summary>
    public static IEnumerable<RunnerCase> All =>
    [
        new(100, false, true),
        new(400, false, true),
        new(400, false, false),
        new(400, true, true),
        new(400, true, false),
        new(1600, false, true),
        new(6400, false, true),
    ];

    public override string ToString() =>
        $"{CrowdSize,4} {(WholeCrowdInView ? "whole" : "level")}{(CourseGuide ? "" : " -guide")}";
}
