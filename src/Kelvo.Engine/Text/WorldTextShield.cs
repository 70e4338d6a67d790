using Kelvo.Engine.Display;
using Kelvo.Engine.Objects;
using Kelvo.Engine.UI;

namespace Kelvo.Engine.Text;

/// <summary>
/// Keeps world text labels off a part of the UI (a HUD pill, a bar): the renderer draws no world label whose
/// rectangle meets the screen rectangle of the <see cref="UiRect"/> on the same object. Labels marked
/// <see cref="WorldText.KeepClear"/> are shielded too; they are laid out first and never hidden for a shield.
/// </summary>
public sealed class WorldTextShield : Behaviour
{
    private WorldTextRegistry? _registry;
    private UiRect? _rect;

    /// <summary>The shielded rectangle in screen pixels (origin bottom left); empty without a rect.</summary>
    public ScreenRect ScreenRect
    {
        get
        {
            if (_rect == null)
            {
                _rect = SceneObject.GetComponent<UiRect>();
            }
            return _rect != null ? _rect.ScreenRect : default;
        }
    }

    protected override void OnEnable()
    {
        _registry = Engine.Service<WorldTextRegistry>();
        _registry.Add(this);
    }

    protected override void OnDisable() => _registry?.Remove(this);
}
