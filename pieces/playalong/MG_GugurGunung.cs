using Gamelan.Platform;
using static Gamelan.Pieces.PlayAlong.MG_GugurGunungScore;

namespace Gamelan.Pieces.PlayAlong;

/// <summary>
/// Lancaran Gugur Gunung in pelog with the bonang and the peking doubling generated from the
/// balungan. It plays as soon as it runs: eight cycles of 32 beats, each part scheduling its cycle
/// and, up to cycle 7, itself again at beat 32; the balungan part counts the cycles first, so the
/// other parts starting at the same moment see the new count. The bonang plays octave strokes in
/// cycle 1, octave strokes and a four-beat interlocking onto the gong in cycle 2, eight-beat
/// interlocking onto every kenong in cycle 3, and rests from then on. Its panel, with the player's
/// own notation row, shows while it plays: it goes when the last strokes have sounded (or another
/// piece starts), and switching it on again plays the piece again.
/// </summary>
public sealed class MG_GugurGunung : GendhingPelog
{
    int state;
    bool played;

    protected override void BeforeFirstFrame()
    {
        played = true;
        Play();
    }

    protected override void WhenEnabled()
    {
        // the first time, the piece starts before the first frame
        if (played) Play();
    }

    void Play()
    {
        CancelAllCalls();
        state = 0;
        GugurGunung_Balungan();
        GugurGunung_Pekingan();
        GugurGunung_KempulKenong();
        GugurGunung_BonanganGembyang();
    }

    bool LastCycle => state > Cycles - 1;

    void GugurGunung_Balungan()
    {
        state++;
        BalunganPart.Run(this);
        if (LastCycle)
        {
            Schedule("Balungan" + GongNote, ClosingStrokes);
            Schedule(nameof(StopPlaying), PanelGoes);
            return;
        }
        Schedule("Balungan" + GongNote, CycleLength);
        Schedule(nameof(GugurGunung_Balungan), CycleLength);
    }

    void GugurGunung_Pekingan()
    {
        for (var k = 1; k < CycleLength; k++) Pekingan(pekingan, "Peking" + Beat(k), k);
        var last = "Peking" + GongNote;
        if (LastCycle)
        {
            // the last note of the piece sounds once unless the style strikes before the beat
            if (pekingan == "yk") Pekingan("yk", last, (float)ClosingStrokes);
            else Schedule(last, ClosingStrokes);
            return;
        }
        Pekingan(pekingan, last, (float)CycleLength);
        Schedule(nameof(GugurGunung_Pekingan), CycleLength);
    }

    void GugurGunung_KempulKenong()
    {
        KempulKenongPart.Run(this);
        if (LastCycle)
        {
            Schedule("Gong", ClosingGong);
            Schedule("Kenong_" + GongNote, ClosingStrokes);
            return;
        }
        Schedule("Kenong_" + GongNote, CycleLength);
        Schedule("Gong", CycleLength);
        Schedule(nameof(GugurGunung_KempulKenong), CycleLength);
    }

    void GugurGunung_BonanganGembyang()
    {
        for (var i = 0; i < GembyangSpans; i++)
        {
            var n = GembyangNote(2 * i);
            Gembyangan(bonangan, n, n, 2 * i);
        }
        switch (state)
        {
            // cycle 1; a start in cycle 4 would take the same form, but after cycle 3 nothing
            // schedules this part again
            case 1 or 4:
                for (var d = 2 * GembyangSpans; d < CycleLength; d += 2)
                    Gembyangan(bonangan, GembyangNote(d), GembyangNote(d), d);
                Schedule(nameof(GugurGunung_BonanganGembyang), CycleLength);
                break;
            case 2:
                ImbalBonangSetengah(Pathet, GongNote, (float)(CycleLength - 4));
                Schedule(nameof(GugurGunung_BonanganImbal), CycleLength);
                break;
        }
    }

    /// <summary>Cycle 3: interlocking onto each kenong; it names no successor, so the bonang rests after it.</summary>
    void GugurGunung_BonanganImbal()
    {
        for (var d = 0; d < CycleLength; d += 8) ImbalBonangWutuh(Pathet, ImbalSeleh(d), d);
    }

    void NotasiBaris1()
    {
        listGendhing!.tipe = "lcr";
        WriteCells(Rows[nameof(NotasiBaris1)]);
    }

    /// <summary>The rows after the first, which only write their cells.</summary>
    protected override void AddOperations(Operations operations)
    {
        base.AddOperations(operations);
        operations.Add(Rows.Keys.Where(row => row != nameof(NotasiBaris1)), row => WriteCells(Rows[row]));
    }

    /// <summary>The two-kendhang part: not written; nothing schedules it.</summary>
    void GugurGunung_KendhangKalih_Biasa() { }
}
