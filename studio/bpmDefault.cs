using Gamelan.Platform;

namespace Gamelan.Studio;

/// <summary>The tempo field of the older studio screens: steps per second, "4" at the start.</summary>
#pragma warning disable IDE1006, CS8981 // a scene document names this script
public sealed class bpmDefault : Script
#pragma warning restore IDE1006, CS8981
{
    public InputField? inputField;

    protected override void BeforeFirstFrame()
    {
        inputField = Owner.GetComponent<InputField>();
        if (inputField is not null) inputField.Value = "4";
    }
}
