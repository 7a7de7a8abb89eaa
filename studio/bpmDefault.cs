using Gamelan.Platform;

namespace Gamelan.Studio;

/// <summary>The tempo field of the older studio screens: steps per second, "4" at the start.</summary>
public sealed class bpmDefault : Script
{
    public InputField? inputField;

    protected override void BeforeFirstFrame()
    {
        inputField = Owner.GetComponent<InputField>();
        if (inputField is not null) inputField.Value = "4";
    }
}
