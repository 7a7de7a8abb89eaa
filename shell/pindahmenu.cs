using Gamelan.Platform;

namespace Gamelan.Shell;

/// <summary>Returns a screen to the menu, from its back button or the device's back key, and sets
/// the GameClockRate back to 1 whatever a piece left it at.</summary>
#pragma warning disable IDE1006, CS8981 // a scene document names this script
public sealed class pindahmenu : Script
#pragma warning restore IDE1006, CS8981
{
    protected override void EveryFrame()
    {
        if (Input.BackKeyDown) menu();
    }

    public void menu()
    {
        Scenes.Load("menu");
        Clock.Rate = 1;
    }
}
