using System.Numerics;
using Gamelan.Platform;

namespace Gamelan.Pieces;

/// <summary>
/// What a play-along piece does to its scene around the music: the play entry (pelog, the scene's
/// own controls hidden, the screen kept on), the buka's unmuting of the bonang barung, the showing of
/// the tempo controls at the main-cycle start, and the two forms of the end of a piece.
/// </summary>
public static class PieceStage
{
    public const string PieceButton = "gendhing";
    public const string PieceList = "list_gendhing";
    public const string AboutButton = "tentang";

    static readonly Vector3 Shown = new(1, 1, 0);

    /// <summary>The play entry: a pattern-generating player still playing stopped, the laras switch
    /// on the piece's laras, on for pelog and off for slendro (its own handlers show that laras's
    /// keys; a switch already there changes nothing), the switch, the piece list, the piece button
    /// and the about button hidden, the screen kept on. A scene without a laras switch (kendhang,
    /// rebab) plays in its one set of keys. What the entry starts runs on the clock.</summary>
    public static void Enter(Engine engine, PieceControls controls, bool pelog = true)
    {
        var larasSwitch = controls.LarasSwitch;
        // from the press on the piece keeps the clock's rhythm, not the tap's
        engine.ContinueOnClock();
        // its panel leaves the notation row free
        engine.FindScript<GendhingPelog>()?.StopPlaying();
        if (larasSwitch is not null && larasSwitch.IsOn != pelog) larasSwitch.IsOn = pelog;
        Hide(larasSwitch?.Owner);
        Hide(engine.Find(PieceList));
        Hide(engine.Find(PieceButton));
        Hide(engine.Find(AboutButton));
        engine.Device.SetKeepScreenOn(true);
    }

    /// <summary>The buka sounds in every scene: a previous piece may have left the part muted.</summary>
    public static void Unmute(IEnumerable<SoundSource?> list)
    {
        foreach (var s in list) if (s is not null) s.Mute = false;
    }

    /// <summary>The piece list's suwuk button and tempo slider, for a player that offers them: hidden
    /// from its start until its first main cycle shows them.</summary>
    public static void TakeControls(PieceControls controls)
    {
        controls.SuwukButton.Owner.SetActive(false);
        controls.TempoSlider.Owner.SetActive(false);
    }

    /// <summary>Shows the tempo slider and the suwuk button together, unless the slider shows already.</summary>
    public static void OfferControls(PieceControls controls)
    {
        if (controls.TempoSlider.Owner.ActiveSelf) return;
        controls.TempoSlider.Owner.SetActive(true);
        controls.SuwukButton.Owner.SetActive(true);
    }

    /// <summary>The short end: cells emptied; piece button, laras switch and about button shown
    /// (the piece list stays closed); marker and bonang hint emptied.</summary>
    public static void EndShort(Engine engine, IList<Text?> cells, PieceControls controls)
    {
        NotationRow.Empty(cells);
        Show(engine.Find(PieceButton));
        Show(controls.LarasSwitch?.Owner);
        Show(engine.Find(AboutButton));
        controls.Mark("");
        if (controls.TandaBonangan is { } hint) hint.Value = "";
    }

    /// <summary>The full end: the short end, then the suwuk button hidden, the request cleared, the
    /// tempo slider hidden, the GameClockRate back to 1, and the slider and its mirrored value back
    /// to 1.75. The slider is reset without notifying its listeners, so no player's tempo listener
    /// turns the reset into a rate: the rate stays 1.</summary>
    public static void EndFull(Engine engine, IList<Text?> cells, PieceControls controls)
    {
        EndShort(engine, cells, controls);
        controls.SuwukButton.Owner.SetActive(false);
        controls.List.isSuwuk = false;
        controls.TempoSlider.Owner.SetActive(false);
        engine.Clock.Rate = 1;
        controls.TempoSlider.SetValueWithoutNotify(listGendhing.SliderTempo);
        controls.List.tempoScaler = controls.TempoSlider.Value;
    }

    static void Hide(SceneObject? o) { if (o is not null) o.Scale = Vector3.Zero; }
    static void Show(SceneObject? o) { if (o is not null) o.Scale = Shown; }
}
