using System.Globalization;
using System.Reflection;
using Kelvo.Engine;
using Kelvo.Engine.Objects;

namespace Kelvo.Common;

/// <summary>
/// A list of calls configured in a content file and invoked in order by code (a tap, a key, a button). Each call
/// is looked up once, on the first <see cref="Invoke"/> after the list changed; a call that cannot be found (no
/// target, no such public operation, an argument that does not read as the parameter) is reported once as an error
/// line and skipped from then on. A call whose target has been destroyed since is skipped.
/// </summary>
/// <example>
/// <code>"action": { "calls": [ { "target": { "ref": "panel" }, "method": "SetActive", "argument": "false" } ] }</code>
/// </example>
#pragma warning disable CA1051 // Plain data bound by content.
public sealed class SceneEvent
{
    /// <summary>The calls, in the order they run.</summary>
    public List<SceneEventCall> calls = [];

    private Bound[] _bound = [];
    private int _boundCount = -1;

    /// <summary>Appends a call; it is looked up on the next <see cref="Invoke"/>.</summary>
    public SceneEvent Add(EngineObject? target, string method, string? argument = null)
    {
        calls.Add(new SceneEventCall(target, method, argument));
        _boundCount = -1;
        return this;
    }

    /// <summary>Runs the calls in order. A call that throws ends the invocation (the caller sees the exception).</summary>
    public void Invoke()
    {
        if (_boundCount != calls.Count)
        {
            Bind();
        }
        for (var i = 0; i < _boundCount; i++)
        {
            ref var b = ref _bound[i];
            if (b.Method is null || !EngineObject.Exists(b.Target))
            {
                continue;
            }
            if (b.Action is not null)
            {
                b.Action();
            }
            else
            {
                b.Method.Invoke(b.Target, b.Arguments);
            }
        }
    }

    private void Bind()
    {
        if (_bound.Length < calls.Count)
        {
            _bound = new Bound[calls.Count];
        }
        for (var i = 0; i < calls.Count; i++)
        {
            _bound[i] = BindOne(calls[i], i);
        }
        _boundCount = calls.Count;
    }

    private static Bound BindOne(SceneEventCall? call, int index)
    {
        if (call is null || !EngineObject.Exists(call.target))
        {
            Report($"call {index} has no target" + (call is null ? "" : $" for '{call.method}'"));
            return default;
        }
        var target = call.target!;
        var hasArgument = call.argument is not null;
        foreach (var m in target.GetType().GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != call.method || m.IsGenericMethodDefinition)
            {
                continue;
            }
            var parameters = m.GetParameters();
            if (!hasArgument && parameters.Length == 0)
            {
                var action = m.ReturnType == typeof(void) ? m.CreateDelegate<Action>(target) : null;
                return new Bound(target, m, action, null);
            }
            if (hasArgument && parameters.Length == 1 && TryRead(call.argument!, parameters[0].ParameterType, out var value))
            {
                return new Bound(target, m, null, [value]);
            }
        }
        var wanted = hasArgument ? $"one parameter that reads \"{call.argument}\"" : "no parameters";
        Report($"call {index}: {target.GetType().Name} '{target.Name}' has no public operation '{call.method}' with {wanted}");
        return default;
    }

    private static bool TryRead(string text, Type type, out object? value)
    {
        var c = CultureInfo.InvariantCulture;
        value = null;
        if (type == typeof(string))
        {
            value = text;
            return true;
        }
        if (type == typeof(bool) && bool.TryParse(text, out var b))
        {
            value = b;
            return true;
        }
        if (type == typeof(int) && int.TryParse(text, NumberStyles.Integer, c, out var n))
        {
            value = n;
            return true;
        }
        if (type == typeof(float) && float.TryParse(text, NumberStyles.Float, c, out var f))
        {
            value = f;
            return true;
        }
        if (type.IsEnum && Enum.TryParse(type, text, ignoreCase: false, out var e))
        {
            value = e;
            return true;
        }
        return false;
    }

    private static void Report(string detail) => GameEngine.Current.Log.Error("Scene event: " + detail + "; it is skipped.");

    private readonly record struct Bound(EngineObject? Target, MethodInfo? Method, Action? Action, object?[]? Arguments);
}
#pragma warning restore CA1051
