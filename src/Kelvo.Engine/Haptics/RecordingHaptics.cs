namespace Kelvo.Engine.Haptics;

/// <summary>
/// A vibrator that only remembers what it was asked to do. Desktops have no vibrator, so this is the default
/// device there; tests read <see cref="Pulses"/>. It keeps the most recent <see cref="Capacity"/> pulses so a
/// long session does not grow it without bound; <see cref="TotalCount"/> counts them all.
/// </summary>
public sealed class RecordingHaptics : IHaptics
{
    private readonly List<HapticPulse> _pulses = [];

    /// <summary>Creates a recorder that keeps at most <paramref name="capacity"/> pulses.</summary>
    public RecordingHaptics(int capacity = 1024)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(capacity);
        Capacity = capacity;
    }

    /// <summary>How many pulses are kept; older ones are dropped first.</summary>
    public int Capacity { get; }

    /// <summary>The kept pulses, oldest first.</summary>
    public IReadOnlyList<HapticPulse> Pulses => _pulses;

    /// <summary>Every pulse received since creation or the last <see cref="Clear"/>, including dropped ones.</summary>
    public int TotalCount { get; private set; }

    /// <summary>The latest pulse, or null when none was received.</summary>
    public HapticPulse? Last => _pulses.Count == 0 ? null : _pulses[^1];

    /// <inheritdoc />
    public void Vibrate(int milliseconds, int amplitude)
    {
        if (_pulses.Count == Capacity)
        {
            // Drop the older half at once rather than shifting the list on every pulse.
            _pulses.RemoveRange(0, Math.Max(1, Capacity / 2));
        }
        _pulses.Add(new HapticPulse(milliseconds, amplitude));
        TotalCount++;
    }

    /// <summary>Forgets every pulse.</summary>
    public void Clear()
    {
        _pulses.Clear();
        TotalCount = 0;
    }
}
