using Gamelan.Platform;

namespace Gamelan.Instruments;

/// <summary>Drives the volume of one sound from a slider, every frame.</summary>
#pragma warning disable IDE1006, CS8981 // a scene document names this script
public sealed class volumeSlider : Script
#pragma warning restore IDE1006, CS8981
{
    public Slider? slider;
    public SoundSource? audioSource;

    protected override void EveryFrame() => audioSource!.Volume = slider!.Value;
}
