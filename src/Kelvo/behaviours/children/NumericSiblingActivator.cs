using Kelvo.Engine.Objects;
using Kelvo.Utilities;

namespace Kelvo;

/// <summary>Shows a number of its direct children: setting <see cref="ActiveChildrenCount"/> switches that many on
/// (the first ones when <c>_isFromTopToBottom</c>, otherwise the last ones) and the rest off. For counters made of
/// pips, stars, lives.</summary>
public class NumericSiblingActivator : SmartScript
{
    [Serialized]
    private bool _isFromTopToBottom;

    /// <summary>How many children show, limited to 0..the number of children.</summary>
    public int ActiveChildrenCount
    {
        set
        {
            var children = Transform.GetChildTransforms();
            var n = children.Count;
            var count = Math.Clamp(value, 0, n);
            children.OffAll();
            for (var i = 0; i < count; i++)
            {
                children[_isFromTopToBottom ? i : n - 1 - i].On();
            }
        }
    }
}
