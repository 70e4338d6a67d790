using Kelvo.Utilities;

namespace Kelvo;

/// <summary>Plays an effect kind on the first effect camera of the scene that supports it; the cameras are found when
/// the hub is enabled. The entry point for scene events (buttons, keys, timed actions), which may name the kind.</summary>
public class FXCameraHub : SmartScript
{
    private FXCamera[] _cameras = [];

    /// <summary>The effect cameras found when the hub was enabled.</summary>
    public IReadOnlyList<FXCamera> Cameras => _cameras;

    /// <summary>Plays <paramref name="type"/> on the first camera that supports it.</summary>
    /// <exception cref="InvalidOperationException">No camera supports it.</exception>
    public void PlayFX(FXRenderTextureType? type)
    {
        if (!TryPlayFX(type))
        {
            throw new InvalidOperationException("There is no camera which supports type: " + (type is null ? "null" : type.Name));
        }
    }

    /// <summary>Plays <paramref name="type"/> on the first camera that supports it; false (and nothing played) when
    /// none does, for callers that report it their own way.</summary>
    public bool TryPlayFX(FXRenderTextureType? type)
    {
        foreach (var camera in _cameras)
        {
            if (camera != null && camera.HasType(type))
            {
                camera.PlayFX(type);
                return true;
            }
        }
        return false;
    }

    /// <summary>Plays the kind named <paramref name="typeName"/> (the asset's name, such as "ScreenBurst") on the first
    /// camera that supports a kind of that name; for scene events, which name things by text.</summary>
    /// <exception cref="InvalidOperationException">No camera supports a kind of that name.</exception>
    public void PlayFX(string typeName)
    {
        ArgumentNullException.ThrowIfNull(typeName);
        foreach (var camera in _cameras)
        {
            if (camera == null)
            {
                continue;
            }
            foreach (var type in camera.SupportedTypes)
            {
                if (type != null && string.Equals(type.Name, typeName, StringComparison.Ordinal))
                {
                    camera.PlayFX(type);
                    return;
                }
            }
        }
        throw new InvalidOperationException("There is no camera which supports type: " + typeName);
    }

    protected override void OnEnable() => _cameras = Finds<FXCamera>();
}
