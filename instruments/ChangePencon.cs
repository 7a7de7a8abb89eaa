using Gamelan.Platform;

namespace Gamelan.Instruments;

/// <summary>
/// The bonang's rearrange mode, on the main camera: "PenconPosSet" flips it, and while it is on
/// two kettles tapped one after the other exchange their sounds and labels (see <see cref="p"/>).
/// </summary>
public sealed class ChangePencon : Script
{
    public Button? changerButton;
    public bool isOnSetting;
    /// <summary>The name of the first picked kettle while a pick is pending.</summary>
    public string changePos_A = "";
    /// <summary>While a pair is exchanged: the name of the first picked kettle.</summary>
    public string changePos_B = "";

    protected override void WhenCreated()
    {
        changerButton = Find("PenconPosSet")?.GetComponent<Button>();
        changerButton?.OnClick.AddListener(() => isOnSetting = !isOnSetting);
    }

    void OnClick() => isOnSetting = !isOnSetting;
}
