using System.Numerics;
using Gamelan.Platform;

namespace Gamelan.Shell;

/// <summary>
/// The instructions overlay of a screen. While it is open the screen's back and about buttons ignore
/// taps and the listed sounds of the screen are silent; closing it sets those sounds to volume 1.
/// </summary>
#pragma warning disable IDE1006, CS8981 // a scene document names this script
public sealed class petunjuk : Script
#pragma warning restore IDE1006, CS8981
{
    public Button? close;
    public SceneObject? petunjukTextImage;
    public Button? tentang;
    public List<SoundSource> nada = new();
    public Button? back;

    protected override void BeforeFirstFrame()
    {
        if (petunjukTextImage is not null) petunjukTextImage.Scale = Vector3.Zero;
    }

    public void buttonTentang()
    {
        if (petunjukTextImage is not null) petunjukTextImage.Scale = new Vector3(1, 1, 0);
        if (back is not null) back.Interactable = false;
        if (tentang is not null) tentang.Interactable = false;
        foreach (var s in nada) s.Volume = 0;
    }

    public void buttonClose()
    {
        if (petunjukTextImage is not null) petunjukTextImage.Scale = Vector3.Zero;
        if (back is not null) back.Interactable = true;
        if (tentang is not null) tentang.Interactable = true;
        foreach (var s in nada) s.Volume = 1;
    }
}
