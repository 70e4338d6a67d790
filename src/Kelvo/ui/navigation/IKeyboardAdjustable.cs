namespace Kelvo.UI;

/// <summary>A button whose value the Left and Right keys change while it is highlighted (a volume, an on/off option),
/// instead of moving the highlight.</summary>
public interface IKeyboardAdjustable
{
    /// <summary>Changes the value one step: -1 for Left, 1 for Right.</summary>
    void Adjust(int direction);
}
