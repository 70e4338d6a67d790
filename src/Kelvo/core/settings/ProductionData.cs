using Kelvo.Engine.Rendering;

namespace Kelvo.Utils;

/// <summary>
/// Publishing data, read by the build tools only. The two passwords are deliberately not fields: a content
/// file is committed with the game, so they come from the environment of the machine that builds, either as
/// the value itself or as the path of a file that holds it (kept outside the repository). Never log them.
/// </summary>
public sealed class ProductionData
{
    /// <summary>Holds the signing store's password.</summary>
    public const string KeystorePasswordVariable = "KELVO_KEYSTORE_PASSWORD";

    /// <summary>Holds the analytics service account's password.</summary>
    public const string AnalyticsAccountPasswordVariable = "KELVO_ANALYTICS_ACCOUNT_PASSWORD";

    /// <summary>Appended to a variable's name, names a file whose content is the value.</summary>
    public const string FileVariableSuffix = "_FILE";

    public Texture? icon;
    public string appName = "";
    public string companyName = "";
    public string className = "";
    public int version = 1;

    /// <summary>The social-platform SDK's application id.</summary>
    public string socialPlatformAppId = "";

    /// <summary>The publisher's code.</summary>
    public string publisherCode = "";

    /// <summary>The e-mail of the analytics service account.</summary>
    public string analyticsAccountEmail = "";

    /// <summary>The password of the signing store used when building; empty when the environment has none.</summary>
    public string keystorePassword => ReadSecret(KeystorePasswordVariable);

    /// <summary>The password of the analytics service account; empty when the environment has none.</summary>
    public string analyticsAccountPassword => ReadSecret(AnalyticsAccountPasswordVariable);

    /// <summary>The variable's value, else the content of the file its "_FILE" twin names (without the line break a
    /// text editor adds at the end), else empty.</summary>
    /// <exception cref="InvalidOperationException">The named file cannot be read.</exception>
    internal static string ReadSecret(string variable)
    {
        var direct = Environment.GetEnvironmentVariable(variable);
        if (!string.IsNullOrEmpty(direct))
        {
            return direct;
        }
        var path = Environment.GetEnvironmentVariable(variable + FileVariableSuffix);
        if (string.IsNullOrWhiteSpace(path))
        {
            return "";
        }
        try
        {
            return File.ReadAllText(path).TrimEnd('\r', '\n');
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidOperationException($"Cannot read the file named by {variable}{FileVariableSuffix} ({path}): {e.Message}", e);
        }
    }
}
