using Kelvo.Engine.Objects;
using Kelvo.Utilities;

namespace Kelvo.Tools;

/// <summary>
/// The favourite assets of the authoring tools' palette, a settings asset ("settings/AssetsPalette"). In development
/// mode the debug console's "Place favourite" option puts a copy of a favourite template ahead of the player.
/// </summary>
public class AssetsPalette : SingletonData<AssetsPalette>
{
    [Serialized]
    private SceneObject[] _favourites = [];

    /// <summary>The favourites, in palette order.</summary>
    public IReadOnlyList<SceneObject> Favourites => _favourites;
}
