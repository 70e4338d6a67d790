namespace Kelvo.Engine.Storage;

/// <summary>The type a value was stored with; each kind has its own section in the file.</summary>
internal enum StoredValueKind
{
    Int = 0,
    Float = 1,
    String = 2,
    Bool = 3,
}
