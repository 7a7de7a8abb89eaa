using System.Collections;
using System.Numerics;
using Gamelan.Platform;

namespace Gamelan.Pieces;

/// <summary>
/// The piece list of an instrument scene and the controls a playing piece offers: the piece button
/// "gendhing" opens the list "list_gendhing"; the volume slider sets the volume of the scene's own
/// keys; the tempo slider "tempo_scaler" (its value is the GameClockRate the players follow) and the
/// button "menuju_suwuk" (which asks the piece to go to its ending) are shown by the players. Holds
/// the state the players read: the suwuk request, the slider's value and the irama, and the
/// scene's <see cref="PieceControls"/>.
/// </summary>
public sealed class listGendhing : Script
{
    public Image? minigamesButton;
    public Image? list;
    /// <summary>The group whose direct children carry the scene's pelog key sounds.</summary>
    public SceneObject? pelog;
    /// <summary>The same for the slendro key sounds.</summary>
    public SceneObject? slendro;
    public Slider? volumeSlider;
    public Slider? tempoScaler_slider;
    public Text? tandaKet;
    public Button? menuju_suwuk;
    public string? irama;
    public string? gaya;
    public string? tipe;
    public bool isSuwuk;
    public float tempoScaler;

    public const float SliderTempo = 1.75f;
    static readonly Vector3 Shown = new(1, 1, 0);

    PieceControls? controls;

    /// <summary>The scene's piece controls, found on the first request (after this script's creation).</summary>
    internal PieceControls Controls => controls ??= new PieceControls(this, Engine);

    protected override void WhenCreated()
    {
        minigamesButton = Find("gendhing")!.GetComponent<Image>();
        list = Find("list_gendhing")!.GetComponent<Image>();
        list!.Owner.Scale = Vector3.Zero;
        // the kenong and kempul screens leave their volume slider unbound
        if (Scenes.ActiveSceneName is not ("kenong" or "kempul"))
        {
            volumeSlider = Find("volumeSlider")!.GetComponent<Slider>();
            volumeSlider!.OnValueChanged.AddListener(_ => volumeController());
        }
        menuju_suwuk = Find("menuju_suwuk")!.GetComponent<Button>();
        tempoScaler_slider = Find("tempo_scaler")!.GetComponent<Slider>();
        tandaKet = Find(Markers.Tanda)!.GetComponent<Text>();
        menuju_suwuk!.OnClick.AddListener(SuwukCounter);
        // before any listener of a player is attached: this sets no rate
        tempoScaler_slider!.Value = SliderTempo;
        tempoScaler_slider.OnValueChanged.AddListener(_ => tempoScaler = tempoScaler_slider.Value);
        tempoScaler = tempoScaler_slider.Value;
        irama = "i";
    }

    /// <summary>Opens the piece list; a frame later its list scrolls to the top.</summary>
    public void showList()
    {
        list!.Owner.Scale = Shown;
        StartRoutine(ToTop());
    }

    IEnumerator ToTop()
    {
        yield return NextFrame.Instance;
        if (list!.Owner.GetChild(3).GetComponent<ScrollView>() is { } view) view.VerticalPosition = 1;
    }

    public void closeList() => list!.Owner.Scale = Vector3.Zero;

    /// <summary>Flips the suwuk request and shows it on the marker.</summary>
    public void SuwukCounter()
    {
        isSuwuk = !isSuwuk;
        tandaKet!.Value = isSuwuk ? Markers.MenujuSuwuk : "";
    }

    /// <summary>Gives every pelog and then every slendro key sound the volume slider's value.</summary>
    public void volumeController()
    {
        var v = volumeSlider!.Value;
        foreach (var group in new[] { pelog, slendro })
        {
            if (group is null) continue;
            foreach (var key in group.Children)
                if (key.GetComponent<SoundSource>() is { } sound) sound.Volume = v;
        }
    }

    void Tanda_null() => tandaKet!.Value = "";

    void TempoValueUpdate() => tempoScaler = tempoScaler_slider!.Value;
}
