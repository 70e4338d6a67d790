using Kelvo.Common;
using Kelvo.Engine.Logging;
using Kelvo.Engine.Storage;

namespace Kelvo.Databases;

/// <summary>
/// A <see cref="TrackableValue{T}"/> kept under a key of the engine's preference store: an option of the player's
/// that survives between runs. <typeparamref name="T"/> is int or bool. Reads are from memory, so code may read it
/// every frame; every assignment of an allowed value is written to the store (which writes its file at the end of
/// the frame). An assignment the value does not allow is refused with an exception and changes nothing.
/// </summary>
/// <remarks>
/// <see cref="Load"/> takes the stored value. A missing key gives the default without a word (a first launch); a key
/// that holds another type or a value the setting does not allow (a hand-edited or damaged file) gives the default
/// with one warning, and the default is written back so the warning is not repeated at every launch.
/// </remarks>
public sealed class PreferenceValue<T> : TrackableValue<T>
    where T : struct
{
    private readonly Func<T, bool>? _isAllowed;
    private readonly string _expected;
    private KeyValueFile? _store;
    private bool _isSet;

    /// <param name="key">The preference-store key.</param>
    /// <param name="defaultValue">The value before anything is stored.</param>
    /// <param name="expected">What an allowed value is, for messages ("a whole number from 0 to 100").</param>
    /// <param name="isAllowed">Which values are allowed; all when null.</param>
    /// <exception cref="NotSupportedException"><typeparamref name="T"/> is not int or bool.</exception>
    public PreferenceValue(string key, T defaultValue, string expected, Func<T, bool>? isAllowed = null)
        : base(defaultValue)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        ArgumentException.ThrowIfNullOrEmpty(expected);
        if (typeof(T) != typeof(int) && typeof(T) != typeof(bool))
        {
            throw new NotSupportedException($"The preference \"{key}\" must be an int or a bool; {typeof(T).Name} is not kept.");
        }
        if (isAllowed is not null && !isAllowed(defaultValue))
        {
            throw new ArgumentException($"The default of \"{key}\" is not {expected}.", nameof(defaultValue));
        }
        Key = key;
        DefaultValue = defaultValue;
        _expected = expected;
        _isAllowed = isAllowed;
    }

    /// <summary>The preference-store key.</summary>
    public string Key { get; }

    /// <summary>The value used when nothing (or nothing usable) is stored.</summary>
    public T DefaultValue { get; }

    /// <summary>Whether the value was given rather than defaulted: the store held one when it was loaded, or one has
    /// been assigned since (the player chose it, in this run or an earlier one).</summary>
    public bool IsSet => _isSet;

    /// <summary>The value. Setting it writes it to the store once one is loaded.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The value is not allowed.</exception>
    public override T Value
    {
        get => base.Value;
        set
        {
            if (!IsAllowed(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"The preference \"{Key}\" is {_expected}.");
            }
            _isSet = true;
            base.Value = value;
            if (_store is not null)
            {
                Write(_store, value);
            }
        }
    }

    /// <summary>Whether <paramref name="value"/> may be assigned.</summary>
    public bool IsAllowed(T value) => _isAllowed?.Invoke(value) ?? true;

    /// <summary>Takes the value stored in <paramref name="store"/> (the default when it holds none, or one that is
    /// damaged, which <paramref name="log"/> is told about) and writes later assignments there. A null store keeps
    /// the value in memory only. Raises <see cref="TrackableValue{T}.Changed"/> when the value changes.</summary>
    public void Load(KeyValueFile? store, Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        _store = null;
        var value = DefaultValue;
        _isSet = false;
        if (store is not null && store.HasKey(Key))
        {
            _isSet = true;
            if (TryRead(store, out var stored) && IsAllowed(stored))
            {
                value = stored;
            }
            else
            {
                log.Warning($"The stored preference \"{Key}\" is not {_expected}; using its default, {Describe(DefaultValue)}.");
                Write(store, DefaultValue);
            }
        }
        base.Value = value;
        _store = store;
    }

    public override string ToString() => Describe(base.Value);

    // A key that holds another type reads as the caller's default: two different defaults tell it apart.
    private bool TryRead(KeyValueFile store, out T value)
    {
        if (typeof(T) == typeof(int))
        {
            var low = store.GetInt(Key, int.MinValue);
            var high = store.GetInt(Key, int.MaxValue);
            value = (T)(object)low;
            return low == high;
        }
        var no = store.GetBool(Key, false);
        var yes = store.GetBool(Key, true);
        value = (T)(object)no;
        return no == yes;
    }

    private void Write(KeyValueFile store, T value)
    {
        if (value is int i)
        {
            store.SetInt(Key, i);
        }
        else if (value is bool b)
        {
            store.SetBool(Key, b);
        }
    }

    private static string Describe(T value) => value is bool b ? (b ? "true" : "false") : Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) ?? "";
}
