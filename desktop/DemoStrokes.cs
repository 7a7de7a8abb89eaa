using Gamelan.Platform;

namespace Gamelan.Desktop;

/// <summary>
/// Strikes its sounds in turn from the clock, so many strokes a second, and counts them on its
/// text, so the window draws while it plays: the sound check of the desktop program plays it
/// through the audio device and listens for drop-outs.
/// </summary>
public sealed class DemoStrokes : Script
{
    public List<SoundSource> sounds = new();
    public float perSecond = 8;
    public Text? counter;
    int strokes;

    protected override void BeforeFirstFrame() => ScheduleRepeating(nameof(Strike), 0.25, 1.0 / Math.Max(0.1f, perSecond));

    void Strike()
    {
        if (sounds.Count == 0) return;
        sounds[strokes % sounds.Count].Play();
        strokes++;
        if (counter is not null) counter.Value = $"{strokes}";
    }
}
