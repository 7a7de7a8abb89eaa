using Gamelan.Platform;
using Gamelan.Sound;

namespace Gamelan.Pieces;

/// <summary>
/// The operations every play-along player carries under the shared names, reached by ScheduledCalls
/// by name: the cell highlights, the markers and the tempo steps, and the striking of a note trigger
/// on the player's own lists through its trigger table (<see cref="Triggers"/>). A player keeps its
/// own cells, lists and marker text and hands them to these operations; the note trigger methods
/// themselves come with the laras: <see cref="PlayAlongPlayer"/> (pelog) and
/// <see cref="SlendroPlayer"/> (slendro).
/// </summary>
public abstract class PlayAlongBase : Script
{
    /// <summary>The player's eight notation cells ("texts").</summary>
    protected abstract IList<Text?> NotationCells { get; }

    /// <summary>The player's marker text ("tanda").</summary>
    protected abstract Text? MarkerText { get; }

    /// <summary>What each note trigger strikes on the player's lists.</summary>
    protected abstract IReadOnlyDictionary<string, NoteStroke[]> Triggers { get; }

    /// <summary>Starts the slots of a note trigger on the player's lists; an empty or missing slot plays nothing.</summary>
    protected void Strike(string noteEvent) => PlayerLists.Strike(this, Triggers, noteEvent);

    // the trigger names of both laras (notes 1, 2, 3, 5, 6, the gong, the kendhang); what they
    // strike is the player's trigger table's
    void balungan1() => Strike(nameof(balungan1));
    void balungan2() => Strike(nameof(balungan2));
    void balungan3() => Strike(nameof(balungan3));
    void balungan5() => Strike(nameof(balungan5));
    void balungan6() => Strike(nameof(balungan6));
    void peking1() => Strike(nameof(peking1));
    void peking2() => Strike(nameof(peking2));
    void peking3() => Strike(nameof(peking3));
    void peking5() => Strike(nameof(peking5));
    void peking6() => Strike(nameof(peking6));
    void bonangB_1b() => Strike(nameof(bonangB_1b));
    void bonangB_2b() => Strike(nameof(bonangB_2b));
    void bonangB_3b() => Strike(nameof(bonangB_3b));
    void bonangB_5b() => Strike(nameof(bonangB_5b));
    void bonangB_6b() => Strike(nameof(bonangB_6b));
    void bonangB_1a() => Strike(nameof(bonangB_1a));
    void bonangB_2a() => Strike(nameof(bonangB_2a));
    void bonangB_3a() => Strike(nameof(bonangB_3a));
    void bonangB_5a() => Strike(nameof(bonangB_5a));
    void bonangB_6a() => Strike(nameof(bonangB_6a));
    void bonangP_1b() => Strike(nameof(bonangP_1b));
    void bonangP_2b() => Strike(nameof(bonangP_2b));
    void bonangP_3b() => Strike(nameof(bonangP_3b));
    void bonangP_5b() => Strike(nameof(bonangP_5b));
    void bonangP_6b() => Strike(nameof(bonangP_6b));
    void bonangP_1a() => Strike(nameof(bonangP_1a));
    void bonangP_2a() => Strike(nameof(bonangP_2a));
    void bonangP_3a() => Strike(nameof(bonangP_3a));
    void bonangP_5a() => Strike(nameof(bonangP_5a));
    void bonangP_6a() => Strike(nameof(bonangP_6a));
    void kempul_1() => Strike(nameof(kempul_1));
    void kempul_2() => Strike(nameof(kempul_2));
    void kempul_3() => Strike(nameof(kempul_3));
    void kempul_5() => Strike(nameof(kempul_5));
    void kempul_6() => Strike(nameof(kempul_6));
    void gong() => Strike(nameof(gong));
    void kenong_1() => Strike(nameof(kenong_1));
    void kenong_2() => Strike(nameof(kenong_2));
    void kenong_3() => Strike(nameof(kenong_3));
    void kenong_5() => Strike(nameof(kenong_5));
    void kenong_6() => Strike(nameof(kenong_6));
    void kendhang_tak() => Strike(nameof(kendhang_tak));
    void kendhang_tung() => Strike(nameof(kendhang_tung));
    void kendhang_ket() => Strike(nameof(kendhang_ket));
    void kendhang_dhah() => Strike(nameof(kendhang_dhah));

    void not_warna_1() => NotationRow.Highlight(NotationCells, 1);
    void not_warna_2() => NotationRow.Highlight(NotationCells, 2);
    void not_warna_3() => NotationRow.Highlight(NotationCells, 3);
    void not_warna_4() => NotationRow.Highlight(NotationCells, 4);
    void not_warna_5() => NotationRow.Highlight(NotationCells, 5);
    void not_warna_6() => NotationRow.Highlight(NotationCells, 6);
    void not_warna_7() => NotationRow.Highlight(NotationCells, 7);
    void not_warna_8() => NotationRow.Highlight(NotationCells, 8);
    void not_warna_entek() => NotationRow.AllPlain(NotationCells);

    protected void tanda_buka() => SetMarker(Markers.BukaBonang);
    void tanda_ilang() => SetMarker("");

    /// <summary>The ending: its marker, and the screen may sleep again.</summary>
    void tanda_suwuk()
    {
        SetMarker(Markers.Suwuk);
        Device.SetKeepScreenOn(false);
    }

    void SetMarker(string marker)
    {
        if (MarkerText is { } tanda) tanda.Value = marker;
    }

    void Step(string step) => Clock.Rate = TempoSteps.Next(step, Clock.Rate);

    void TimeScale4per3() => Step(nameof(TimeScale4per3));
    void TimeScale3per4() => Step(nameof(TimeScale3per4));
    void TimeScale3per2() => Step(nameof(TimeScale3per2));
    void TimeScale5per4() => Step(nameof(TimeScale5per4));
    void TimeScale1per2() => Step(nameof(TimeScale1per2));
    void TimeScaleNormal() => Step(nameof(TimeScaleNormal));
    void TS_1_75() => Step(nameof(TS_1_75));
    void TS_1_6() => Step(nameof(TS_1_6));
    void TS_1_5() => Step(nameof(TS_1_5));
    void TS_1_4() => Step(nameof(TS_1_4));
    void TS_1_25() => Step(nameof(TS_1_25));
    void TS_1_1() => Step(nameof(TS_1_1));
    void TS_1_0() => Step(nameof(TS_1_0));
    void TS_0_9() => Step(nameof(TS_0_9));
    void TS_0_8() => Step(nameof(TS_0_8));
    void TS_0_7() => Step(nameof(TS_0_7));
    void TS_0_6() => Step(nameof(TS_0_6));
    void TS_0_5() => Step(nameof(TS_0_5));
    void TimeScale1_Real() => Step(nameof(TimeScale1_Real));
}
