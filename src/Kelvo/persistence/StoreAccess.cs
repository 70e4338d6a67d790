/*
 * Picks the store's getter and setter for a value type once, when the static fields of that closed
 * generic are initialised, so later calls run a ready typed delegate without testing the type or
 * boxing the value.
 */
using Kelvo.Engine.Storage;

namespace Kelvo.Databases;

/// <summary>Typed reads and writes of a key-value store for the value types a store keeps (int, float, string, bool).</summary>
internal static class StoreAccess<T>
{
    /// <summary>
    /// Null when T is unsupported, so check before invoking.
    /// </summary>
    public static readonly Func<KeyValueFile, string, T, T>? Load = CreateLoad();

    public static readonly Action<KeyValueFile, string, T>? Save = CreateSave();

    private static Func<KeyValueFile, string, T, T>? CreateLoad()
    {
        // The match is exact: an enum, long or int? gets null.
        object? load = typeof(T) == typeof(int) ? (Func<KeyValueFile, string, int, int>)((s, k, d) => s.GetInt(k, d))
            : typeof(T) == typeof(float) ? (Func<KeyValueFile, string, float, float>)((s, k, d) => s.GetFloat(k, d))
            : typeof(T) == typeof(string) ? (Func<KeyValueFile, string, string, string>)((s, k, d) => s.GetString(k, d))
            : typeof(T) == typeof(bool) ? (Func<KeyValueFile, string, bool, bool>)((s, k, d) => s.GetBool(k, d))
            : null;
        // Going through object lets this compile; at run time T is the tested type, so the cast
        // succeeds.
        return (Func<KeyValueFile, string, T, T>?)load;
    }

    private static Action<KeyValueFile, string, T>? CreateSave()
    {
        // Keep these types matched with CreateLoad, or a value could be saved but not loaded.
        object? save = typeof(T) == typeof(int) ? (Action<KeyValueFile, string, int>)((s, k, v) => s.SetInt(k, v))
            : typeof(T) == typeof(float) ? (Action<KeyValueFile, string, float>)((s, k, v) => s.SetFloat(k, v))
            : typeof(T) == typeof(string) ? (Action<KeyValueFile, string, string>)((s, k, v) => s.SetString(k, v))
            : typeof(T) == typeof(bool) ? (Action<KeyValueFile, string, bool>)((s, k, v) => s.SetBool(k, v))
            : null;
        return (Action<KeyValueFile, string, T>?)save;
    }
}
