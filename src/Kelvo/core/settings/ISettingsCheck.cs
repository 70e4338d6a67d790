namespace Kelvo.Utilities;

/// <summary>
/// A settings asset that knows which of its values would break the game (an empty level prefix, a reversed range).
/// When the asset is loaded, each such value falls back to its built-in default, with one warning naming the field.
/// </summary>
internal interface ISettingsCheck
{
    /// <summary>Puts every absurd value back to its default; <paramref name="warn"/> receives one line per field changed.</summary>
    void FallBackFromAbsurdValues(Action<string> warn);
}
