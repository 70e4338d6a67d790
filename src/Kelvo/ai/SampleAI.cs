using System.Globalization;
using Kelvo.Engine.Input;

namespace Kelvo;

/// <summary>
/// A sample AI of three key-driven states: O goes from Idle to Run, I from Run back to Idle, Y from Run to Rush and
/// Q from Rush back to Run. Each state publishes the frame's delta time under its name on the developer watch list.
/// </summary>
public class SampleAI : AIBase
{
    private readonly float[] _deltas = new float[3];
    private readonly Func<string>[] _watchTexts = new Func<string>[3];

    protected override void InitStateMachine()
    {
        _fsm = new StateMachine(0f);
        var idle = new LambdaState(MakeTick(0, "Idle"), "Idle");
        var run = new LambdaState(MakeTick(1, "Run"), "Run");
        var rush = new LambdaState(MakeTick(2, "Rush"), "Rush");

        At(idle, run, () => KeyDown(Key.O));
        At(run, idle, () => KeyDown(Key.I));
        At(run, rush, () => KeyDown(Key.Y));
        At(rush, run, () => KeyDown(Key.Q));

        _fsm.SetState(idle);
    }

    private Action MakeTick(int slot, string name)
    {
        _watchTexts[slot] = () => _deltas[slot].ToString("0.0000", CultureInfo.InvariantCulture);
        return () =>
        {
            _deltas[slot] = Engine.Time.DeltaTime;
            DeveloperWatches.Current.Publish(name, _watchTexts[slot]);
        };
    }

    private bool KeyDown(Key key) => Engine.Input.IsKeyPressed(key);
}
