using System.Numerics;
using Kelvo.Engine;
using Kelvo.Engine.Mathematics;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Text;
using Kelvo.Engine.UI;

namespace Kelvo.Core;

/// <summary>
/// A message across the top of the window that a scene could not be loaded: which scene, the file, the place in it
/// and what was wrong, and which scene is played instead. It is built by code, not from content, because it reports
/// content that is broken; it lets every tap through to the game, and goes after <see cref="ShowSeconds"/> of real
/// time (it stays when nothing else can be played).
/// </summary>
public sealed class SceneLoadNotice : Behaviour
{
    /// <summary>Seconds of real time the notice stays when the game goes on in another scene.</summary>
    public const float ShowSeconds = 12f;

    private static readonly Color PanelColor = new(0.13f, 0.1f, 0.16f, 0.92f);
    private static readonly Color TitleColor = new(1f, 0.78f, 0.2f);

    private float _left = float.PositiveInfinity;

    /// <summary>The text shown.</summary>
    public string Message { get; private set; } = "";

    /// <summary>Shows <paramref name="message"/> over the active scene of <paramref name="engine"/>, for
    /// <see cref="ShowSeconds"/> unless <paramref name="stays"/>.</summary>
    public static SceneLoadNotice Show(GameEngine engine, string message, bool stays = false)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(message);
        var root = engine.CreateObject("Scene load notice");
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = 1000;
        var notice = root.AddComponent<SceneLoadNotice>();
        notice.Message = message;
        notice._left = stays ? float.PositiveInfinity : ShowSeconds;

        var panel = Child(root, "Panel", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(-48f, 420f), new Vector2(0f, -250f));
        var back = panel.AddComponent<UiRoundedImage>();
        back.Color = PanelColor;
        back.SetAllRadii(36f);
        back.RaycastTarget = false;

        var title = Text(Child(panel, "Title", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(-64f, 80f), new Vector2(0f, -40f)),
            "THIS LEVEL COULD NOT BE LOADED", 46f, TitleColor);
        title.Wrap = false;
        var body = Text(Child(panel, "Message", Vector2.Zero, Vector2.One, new Vector2(-64f, -180f), new Vector2(0f, -150f)), message, 30f, Color.White);
        body.AutoSize = true;
        body.MinFontSize = 16f;
        body.MaxFontSize = 30f;
        body.VerticalAlignment = TextVerticalAlignment.Top;
        return notice;
    }

    protected override void OnFrame()
    {
        _left -= Engine.Time.UnscaledDeltaTime;
        if (_left <= 0f)
        {
            Engine.Destroy(SceneObject);
        }
    }

    private static SceneObject Child(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 sizeDelta, Vector2 position)
    {
        var obj = parent.Engine.CreateObject(name, parent.Transform);
        var rect = obj.AddComponent<UiRect>();
        rect.SetAnchors(anchorMin, anchorMax);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = sizeDelta;
        rect.AnchoredPosition = position;
        return obj;
    }

    private static UiText Text(SceneObject obj, string text, float size, Color color)
    {
        var label = obj.AddComponent<UiText>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.RaycastTarget = false;
        return label;
    }
}
