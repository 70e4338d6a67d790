namespace Kelvo;

/// <summary>The attribution service started in the boot scene.</summary>
public interface IAttribution
{
    void Initialize(string developerKey, string appId);

    void Start();
}
