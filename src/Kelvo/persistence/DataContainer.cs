using Kelvo.Common;
using Kelvo.Engine;
using Kelvo.Engine.Storage;

namespace Kelvo.Databases;

/// <summary>
/// A <see cref="TrackableValue{T}"/> bound to a key of the engine's save store, so the value survives between runs.
/// <typeparamref name="T"/> is a type the store keeps: int, float, string or bool.
/// </summary>
/// <remarks>
/// <para>With auto-load every read is a store read, so a value written by anyone under the same key is seen on the
/// next read. With auto-save every assignment is written, whether or not the value changed.</para>
/// <para><see cref="TrackableValue{T}.Changed"/> compares with the value last assigned through this container in
/// this run (the default before the first assignment), never with the stored one: the first assignment raises it
/// whenever it differs from the default, even if the store already held that value, and does not when it equals
/// the default, even if the store held another value.</para>
/// </remarks>
public class DataContainer<T> : TrackableValue<T>
{
    private readonly string _key;
    private readonly T _defaultValue;
    private readonly bool _autoLoad;
    private readonly bool _autoSave;
    private T _value = default!;
    private bool _wasLoadedSinceInit;

    /// <exception cref="NotSupportedException"><typeparamref name="T"/> is not int, float, string or bool.</exception>
    public DataContainer(string key, T defaultValue, bool autoLoad, bool autoSave)
        : base(defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (StoreAccess<T>.Load is null)
        {
            throw new NotSupportedException($"A saved value under \"{key}\" must be an int, float, string or bool; {typeof(T).Name} cannot be stored.");
        }
        _key = key;
        _defaultValue = defaultValue;
        _autoLoad = autoLoad;
        _autoSave = autoSave;
    }

    /// <summary>The save key.</summary>
    public string Key => _key;

    /// <summary>True when the store has no entry under the key.</summary>
    public bool IsEmpty => !Store.HasKey(_key);

    public override T Value
    {
        get
        {
            if (_autoLoad)
            {
                return StoredOrDefault();
            }
            if (!_wasLoadedSinceInit)
            {
                Load();
                _wasLoadedSinceInit = true;
            }
            return _value;
        }
        set
        {
            base.Value = value;
            _value = value;
            if (_autoSave)
            {
                Save();
            }
        }
    }

    /// <summary>Deletes the key from the store; the values in memory stay.</summary>
    public void Clear() => Store.DeleteKey(_key);

    /// <summary>Writes the current value under the key.</summary>
    public void Save() => StoreAccess<T>.Save!(Store, _key, _value);

    /// <summary>Reads the stored value, or the default when the key is absent.</summary>
    public void Load() => _value = StoredOrDefault();

    private T StoredOrDefault() => StoreAccess<T>.Load!(Store, _key, _defaultValue);

    private static SaveStore Store => GameEngine.Current.SaveStore;
}
