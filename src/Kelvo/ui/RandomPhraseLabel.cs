using Kelvo.Engine.Objects;
using Kelvo.Engine.Text;
using Kelvo.Engine.UI;
using Kelvo.Utilities;

namespace Kelvo.UI;

/// <summary>Shows one of its phrases, drawn at random when it starts, on the UI and world texts of its object.</summary>
public class RandomPhraseLabel : Behaviour
{
    [Serialized]
    private string[] _phrases = [];

    protected override void OnStart()
    {
        var uiText = SceneObject.GetComponent<UiText>();
        var worldText = SceneObject.GetComponent<WorldText>();
        if (uiText == null && worldText == null)
        {
            Engine.Log.Error("text wanted to have default font");
            return;
        }
        if (uiText != null)
        {
            uiText.Text = _phrases.GetRandomElement();
        }
        if (worldText != null)
        {
            worldText.Text = _phrases.GetRandomElement();
        }
    }
}
