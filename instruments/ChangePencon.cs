using Gamelan.Platform;

namespace Gamelan.Instruments;

/// <summary>
/// The bonang's rearrange mode, on the main camera: "PenconPosSet" flips it, and while it is on
/// two kettles tapped one after the other exchange their sounds and labels (see <see cref="p"/>).
/// The button shows the mode: lit in the switch's gold, with dark bold text, while it is on.
/// </summary>
public sealed class ChangePencon : Script
{
    public Button? changerButton;
    public bool isOnSetting;
    /// <summary>The name of the first picked kettle while a pick is pending.</summary>
    public string changePos_A = "";
    /// <summary>While a pair is exchanged: the name of the first picked kettle.</summary>
    public string changePos_B = "";

    static readonly Color Lit = Color.FromBytes(0xC9, 0xA2, 0x27);
    static readonly Color LitText = Color.FromBytes(0x1E, 0x1A, 0x14);
    Color plain, plainText;
    bool plainBold;

    protected override void WhenCreated()
    {
        changerButton = Find("PenconPosSet")?.GetComponent<Button>();
        if (changerButton is null) return;
        plain = changerButton.Owner.GetComponent<Image>()?.Color ?? Color.White;
        var label = changerButton.Owner.GetComponentInChildren<Text>();
        plainText = label?.Color ?? Color.Black;
        plainBold = label?.Bold ?? false;
        changerButton.OnClick.AddListener(() =>
        {
            isOnSetting = !isOnSetting;
            ShowMode();
        });
    }

    /// <summary>Lights the button while the mode is on.</summary>
    void ShowMode()
    {
        if (changerButton is null) return;
        if (changerButton.Owner.GetComponent<Image>() is { } image) image.Color = isOnSetting ? Lit : plain;
        if (changerButton.Owner.GetComponentInChildren<Text>() is { } label)
        {
            label.Color = isOnSetting ? LitText : plainText;
            label.Bold = isOnSetting || plainBold;
        }
    }

    void OnClick() => isOnSetting = !isOnSetting;
}
