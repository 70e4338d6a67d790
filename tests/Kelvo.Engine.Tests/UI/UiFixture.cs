using System.Numerics;
using Kelvo.Engine.Display;
using Kelvo.Engine.Input;
using Kelvo.Engine.Objects;
using Kelvo.Engine.UI;

namespace Kelvo.Engine.Tests.UI;

/// <summary>An engine with a screen of a chosen size and one canvas at the reference resolution, plus
/// helpers to add elements and handlers that write what they receive to one shared log.</summary>
internal sealed class UiFixture
{
    public UiFixture(int width = 1080, int height = 1920)
    {
        Engine = new GameEngine();
        Screen = Engine.Service<Screen>();
        Screen.SetSize(width, height);
        Canvas = Engine.CreateObject("Canvas").AddComponent<Canvas>();
    }

    public GameEngine Engine { get; }

    public Screen Screen { get; }

    public Canvas Canvas { get; }

    public UiSystem Ui => Engine.Service<UiSystem>();

    public List<string> Log { get; } = [];

    /// <summary>An element with a point-anchored rectangle at the bottom-left corner of its parent.</summary>
    public UiRect Element(string name, float x, float y, float w, float h, Transform? parent = null)
    {
        var obj = Engine.CreateObject(name, parent ?? Canvas.Transform);
        var rect = obj.AddComponent<UiRect>();
        rect.SetAnchors(Vector2.Zero, Vector2.Zero);
        rect.Pivot = Vector2.Zero;
        rect.SizeDelta = new Vector2(w, h);
        rect.AnchoredPosition = new Vector2(x, y);
        return rect;
    }

    /// <summary>An element with an image and a handler recording its events.</summary>
    public UiImage Button(string name, float x, float y, float w, float h, Transform? parent = null)
    {
        var rect = Element(name, x, y, w, h, parent);
        var image = rect.SceneObject.AddComponent<UiImage>();
        Handle(rect.SceneObject);
        return image;
    }

    public PointerRecorder Handle(SceneObject obj)
    {
        var r = obj.AddComponent<PointerRecorder>();
        r.Log = Log;
        return r;
    }

    public void Play(ScriptedInput script, int frames)
    {
        Engine.Input.Source = script;
        for (var i = 0; i < frames; i++)
        {
            Engine.Step(0.016f);
        }
    }
}

internal sealed class PointerRecorder : Behaviour, IPointerHandler
{
    public List<string> Log = [];
    public Action? OnDown;

    public void OnPointerDown(in PointerEvent e)
    {
        Log.Add($"{Name}:down");
        OnDown?.Invoke();
    }

    public void OnPointerUp(in PointerEvent e) => Log.Add($"{Name}:up");

    public void OnPointerClick(in PointerEvent e) => Log.Add($"{Name}:click" + (e.HitObject != null && e.HitObject != SceneObject ? $"@{e.HitObject.Name}" : ""));

    public void OnPointerEnter(in PointerEvent e) => Log.Add($"{Name}:enter");

    public void OnPointerExit(in PointerEvent e) => Log.Add($"{Name}:exit");
}
