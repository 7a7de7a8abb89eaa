using Gamelan.Platform;

namespace Gamelan.Shell;

/// <summary>Returns to the menu from any screen: the back button, or the device's back key.</summary>
public sealed class pindahmenu : Script
{
    /// <summary>Bound to the back button: loads "menu" at once and puts the tempo back to the written one.</summary>
    public void menu()
    {
        Scenes.Load("menu");
        Clock.Rate = 1f;
    }

    protected override void EveryFrame()
    {
        if (Input.BackKeyDown) menu();
    }
}
