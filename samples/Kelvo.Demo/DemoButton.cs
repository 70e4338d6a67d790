using Kelvo.Engine.Audio;
using Kelvo.Engine.Mathematics;
using Kelvo.Engine.Objects;
using Kelvo.Engine.UI;

namespace Kelvo.Demo;

/// <summary>
/// A button that answers the pointer: its face lightens while the pointer is over it and darkens while it is held
/// down; a click plays a short synthesised tick and pauses or resumes the run (time scale 0 or 1), and the label
/// says which.
/// </summary>
public sealed class DemoButton : Behaviour, IPointerHandler
{
    [Serialized] private UiGraphic? _face;
    [Serialized] private UiText? _label;
    [Serialized] private Color _normal = new(0.34f, 0.82f, 0.38f, 1f);
    [Serialized] private Color _hover = new(0.46f, 0.9f, 0.5f, 1f);
    [Serialized] private Color _pressed = new(0.22f, 0.62f, 0.27f, 1f);
    [Serialized] private string _playText = "PLAY";
    [Serialized] private string _pauseText = "PAUSE";

    private AudioClip? _tick;
    private bool _over;
    private bool _down;

    /// <summary>Whether the run is paused by this button.</summary>
    public bool Paused { get; private set; }

    protected override void OnStart()
    {
        _tick = Tick();
        Show();
    }

    public void OnPointerEnter(in PointerEvent e)
    {
        _over = true;
        Show();
    }

    public void OnPointerExit(in PointerEvent e)
    {
        _over = false;
        Show();
    }

    public void OnPointerDown(in PointerEvent e)
    {
        if (e.Button == 0)
        {
            _down = true;
            Show();
        }
    }

    public void OnPointerUp(in PointerEvent e)
    {
        if (e.Button == 0)
        {
            _down = false;
            Show();
        }
    }

    public void OnPointerClick(in PointerEvent e)
    {
        if (e.Button != 0)
        {
            return;
        }
        Paused = !Paused;
        Engine.Time.TimeScale = Paused ? 0f : 1f;
        Engine.Service<AudioService>().PlayOneShot(_tick, 0.6f);
        Show();
    }

    protected override void OnDisable()
    {
        if (Paused)
        {
            Engine.Time.TimeScale = 1f;
            Paused = false;
        }
    }

    private void Show()
    {
        if (_face != null)
        {
            _face.Color = _down ? _pressed : _over ? _hover : _normal;
        }
        if (_label != null)
        {
            // The label names what a click will do.
            _label.Text = Paused ? _playText : _pauseText;
        }
    }

    // 60 ms of a falling tone with a quick decay: enough to hear the click, small enough to build in code.
    private static AudioClip Tick()
    {
        const int rate = 44100;
        var samples = new float[rate * 60 / 1000];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)rate;
            var frequency = 1400f - (9000f * t);
            samples[i] = 0.5f * MathF.Sin(MathF.Tau * frequency * t) * MathF.Exp(-t * 70f);
        }
        return AudioClip.FromSamples("tick", samples, rate);
    }
}
