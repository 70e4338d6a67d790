using System.Globalization;
using System.Numerics;
using Kelvo.Engine.Animation;
using Kelvo.Engine.Cameras;
using Kelvo.Engine.Objects;
using Kelvo.Engine.UI;
using Kelvo.Utilities;

/// <summary>
/// Where gatherers unload. It counts the units added (starting at 1 each time it is enabled), shows
/// "{gathered}/{max held}" on its label, which it keeps on the screen point of its position as the main camera
/// sees it, and sets its animator's "Pct" to the share of <c>_maxHeld</c> filled.
/// </summary>
public class StockPile : SmartScript
{
    private static readonly int PctParameter = Animator.ParameterId("Pct");

    [Serialized] private UiText? _stockpileText;
    [Serialized] private int _maxHeld = 2000;

    private int _gathered;
    private Animator? _animator;
    private string? _suffix;
    private int _suffixFor;

    /// <summary>Units counted since the pile was enabled.</summary>
    public int Gathered => _gathered;

    /// <summary>The count at which the pile shows as full.</summary>
    public int MaxHeld => _maxHeld;

    /// <summary>Counts one unit.</summary>
    public void Add()
    {
        _gathered++;
        if (_animator != null)
        {
            _animator.SetFloat(PctParameter, Math.Clamp((float)_gathered / _maxHeld, 0f, 1f));
        }
        if (_stockpileText != null)
        {
            if (_suffix is null || _suffixFor != _maxHeld)
            {
                _suffix = "/" + _maxHeld.ToString(CultureInfo.InvariantCulture);
                _suffixFor = _maxHeld;
            }
            _stockpileText.SetNumber(_gathered, null, _suffix);
        }
    }

    protected override void OnCreate() => _animator = Get<Animator>();

    protected override void OnEnable()
    {
        _gathered = 0;
        Add();
    }

    protected override void OnFrame()
    {
        if (_stockpileText == null)
        {
            return;
        }
        var camera = Engine.Service<CameraDirector>().MainCamera;
        if (camera == null)
        {
            return;
        }
        var screen = camera.WorldToScreenPoint(Transform.Position);
        _stockpileText.Transform.Position = new Vector3(screen.X, screen.Y, 0f);
    }
}
