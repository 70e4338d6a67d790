namespace Kelvo.Engine.Content;

/// <summary>The engine's content store, kept as a per-engine service so two engines never share one.</summary>
internal sealed class ContentSlot
{
    public ContentStore? Store { get; set; }
}
