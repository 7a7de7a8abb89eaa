using Gamelan.Platform;

namespace Gamelan.Desktop;

/// <summary>The short clips the test scenes play: "tone440" is half a second of a 440 Hz sine,
/// a whole number of cycles, so it also loops without a click.</summary>
static class DemoClips
{
    public static void Register(ClipRegistry registry)
    {
        var n = Mixer.SampleRate / 2;
        var a = new float[n];
        for (var i = 0; i < n; i++) a[i] = (float)(0.5 * Math.Sin(2 * Math.PI * 440 * i / Mixer.SampleRate));
        registry.Register(new AudioClip("tone440", a));
    }
}
