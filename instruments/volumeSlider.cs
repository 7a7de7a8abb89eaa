using Gamelan.Platform;

namespace Gamelan.Instruments;

/// <summary>Drives the volume of one sound from a slider, every frame.</summary>
public sealed class volumeSlider : Script
{
    public Slider? slider;
    public SoundSource? audioSource;

    protected override void EveryFrame() => audioSource!.Volume = slider!.Value;
}
