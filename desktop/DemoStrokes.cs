using Gamelan.Platform;

namespace Gamelan.Desktop;

/// <summary>
/// Strikes its sounds in turn from the clock, so many strokes a second, and counts them on its
/// text, so the window draws while it plays: the sound check of the desktop program plays it
/// through the audio device and listens for drop-outs. With a gap it plays bursts of strokes with
/// silence between, in which the device rests.
/// </summary>
public sealed class DemoStrokes : Script
{
    public List<SoundSource> sounds = new();
    public float perSecond = 8;
    public Text? counter;
    /// <summary>Seconds of strokes before each gap; 0 strikes on without a gap.</summary>
    public float burst;
    /// <summary>Seconds of silence after each burst.</summary>
    public float gap;
    int strokes, ticks;

    protected override void BeforeFirstFrame() => ScheduleRepeating(nameof(Strike), 0.25, 1.0 / Math.Max(0.1f, perSecond));

    void Strike()
    {
        var tick = ticks++;
        if (sounds.Count == 0) return;
        if (burst > 0 && gap > 0 && tick / perSecond % (burst + gap) >= burst) return;
        sounds[strokes % sounds.Count].Play();
        strokes++;
        if (counter is not null) counter.Value = $"{strokes}";
    }
}
