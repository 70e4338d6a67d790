using Kelvo.Engine;
using Kelvo.Engine.Content;

namespace Kelvo.Utilities;

/// <summary>
/// Base of the settings assets: one shared instance per class, loaded on first use from the content file
/// "settings/&lt;class name&gt;" and kept for the engine's life, so a change made at run time is seen everywhere.
/// </summary>
/// <remarks>
/// When the engine has no content store, or the file is missing, <see cref="Instance"/> is a fresh
/// <typeparamref name="T"/> with its constructor defaults and one warning line is written; a file that is
/// refused (malformed, unknown field) gives the defaults too, after the loader's error line. Callers across
/// the game read settings without testing for absence, so there is always an instance.
/// </remarks>
/// <typeparam name="T">The settings class itself.</typeparam>
public abstract class SingletonData<T> : DataAsset where T : SingletonData<T>, new()
{
    /// <summary>Where the settings assets are kept, relative to the repository.</summary>
    public const string PathToResourcesFolder = "content/" + ContentStore.SettingsFolder;

    /// <summary>The engine's instance of <typeparamref name="T"/>.</summary>
    public static T Instance => GameEngine.Current.Service<SettingsAssetCache>().Get<T>();
}
