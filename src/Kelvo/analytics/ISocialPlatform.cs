namespace Kelvo;

/// <summary>The social-platform service started in the boot scene.</summary>
public interface ISocialPlatform
{
    bool IsInitialized { get; }

    /// <summary>Reports an app launch.</summary>
    void ActivateApp();

    /// <summary>Starts initialising; <paramref name="onInitialized"/> runs when it ends, <paramref name="onGameShown"/>
    /// whenever the game is hidden (false) or shown again (true).</summary>
    void Initialize(Action onInitialized, Action<bool> onGameShown);
}
