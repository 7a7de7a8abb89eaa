using Gamelan.Platform;

namespace Gamelan.Pieces;

/// <summary>
/// The controls of an instrument scene that a playing piece works, one object a scene, found by the
/// scene's piece list (<see cref="listGendhing"/>) when a player first asks for it: the laras switch
/// "Toggle" (none in the kendhang and rebab scenes), the marker "tanda", the bonang hint
/// "tanda_bonangan", the piece list with its suwuk request, its tempo slider and its suwuk button,
/// and the scene's name.
/// </summary>
public sealed class PieceControls
{
    public listGendhing List { get; }
    public Toggle? LarasSwitch { get; }
    public Text? Tanda { get; }
    public Text? TandaBonangan { get; }
    public string SceneName { get; }

    public Slider TempoSlider => List.tempoScaler_slider!;
    public Button SuwukButton => List.menuju_suwuk!;

    internal PieceControls(listGendhing list, Engine engine)
    {
        List = list;
        LarasSwitch = engine.Find(Sound.LarasSwitch.ObjectName)?.GetComponent<Toggle>();
        Tanda = engine.Find(Markers.Tanda)?.GetComponent<Text>();
        TandaBonangan = engine.Find(Markers.TandaBonangan)?.GetComponent<Text>();
        SceneName = engine.Scenes.ActiveSceneName;
    }

    /// <summary>The controls of the scene whose main camera carries the piece list.</summary>
    public static PieceControls Of(Engine engine) => engine.MainCamera!.GetComponent<listGendhing>()!.Controls;

    /// <summary>The marker's text, when the scene has the marker.</summary>
    public void Mark(string marker)
    {
        if (Tanda is { } tanda) tanda.Value = marker;
    }

    /// <summary>A hint for both bonang: written in the two bonang scenes, nothing changes elsewhere.</summary>
    public void Hint(string hint) => Markers.Hint(TandaBonangan, SceneName, hint);

    /// <summary>A hint for each bonang, and <paramref name="elsewhere"/> in the other scenes (see
    /// <see cref="Markers.Hint(Text?, string, string, string, string?)"/>).</summary>
    public void Hint(string barung, string panerus, string? elsewhere = "") => Markers.Hint(TandaBonangan, SceneName, barung, panerus, elsewhere);
}
