/*
 * Checks that StepMasks.Of turns a behaviour type into flags for the per-frame hooks it overrides,
 * and that Behaviour.PerFrameHooks lists those hooks correctly. The small private behaviours are
 * never instantiated; only their Type objects are passed on through Cases.
 */
using Kelvo.Engine.Objects;

namespace Kelvo.Engine.Tests.Objects;

public sealed class StepMaskTests
{
    /// <summary>
    /// OnStart is an override too, but not a per-frame step, so the mask stays empty.
    /// </summary>
    private sealed class NoSteps : Behaviour
    {
        protected override void OnStart()
        {
        }
    }

    private sealed class FrameOnly : Behaviour
    {
        protected override void OnFrame()
        {
        }
    }

    private class PhysicsAndQuit : Behaviour
    {
        protected override void OnPhysicsStep()
        {
        }

        protected override void OnQuit()
        {
        }
    }

    // Inherits its parent's overrides and adds one of its own.
    private sealed class PhysicsQuitAndAfter : PhysicsAndQuit
    {
        protected override void OnAfterFrame()
        {
        }
    }

    // A method that only shares a hook's name is not the hook.
    private sealed class LookAlike : Behaviour
    {
#pragma warning disable CA1822, IDE0051 // never called: it is only there to share a name
        private void OnFrame(int times)
        {
            _ = times;
        }
#pragma warning restore CA1822, IDE0051
    }

    /// <summary>
    /// PhysicsQuitAndAfter must give three flags, two of them from overrides declared in its base
    /// class.
    /// </summary>
    public static TheoryData<Type, int> Cases => new()
    {
        { typeof(NoSteps), (int)StepMask.None },
        { typeof(FrameOnly), (int)StepMask.Frame },
        { typeof(PhysicsAndQuit), (int)(StepMask.PhysicsStep | StepMask.Quit) },
        { typeof(PhysicsQuitAndAfter), (int)(StepMask.PhysicsStep | StepMask.Quit | StepMask.AfterFrame) },
        { typeof(LookAlike), (int)StepMask.None },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_type_is_given_exactly_the_per_frame_steps_it_overrides(Type type, int expected) =>
        Assert.Equal((StepMask)expected, StepMasks.Of(type));

    [Fact]
    public void Every_per_frame_hook_is_named_once_and_is_a_virtual_step_of_the_behaviour()
    {
        var steps = StepMask.None;
        foreach (var (hook, step) in Behaviour.PerFrameHooks)
        {
            // Type.EmptyTypes picks the overload without parameters, and a misspelt hook name
            // gives null, which fails the next assertion.
            var method = typeof(Behaviour).GetMethod(hook, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes);
            Assert.True(method is { IsVirtual: true, IsFamily: true }, $"{hook} is not a protected virtual step of Behaviour");
            // An overlap with the flags seen so far means that a step is listed twice.
            Assert.Equal(StepMask.None, steps & step);
            steps |= step;
        }
        // Catches a step missing from the table, which the loop alone would not notice.
        Assert.Equal(StepMask.Frame | StepMask.PhysicsStep | StepMask.AfterFrame | StepMask.Quit, steps);
    }
}
