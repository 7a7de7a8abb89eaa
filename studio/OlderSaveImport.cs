using Gamelan.Platform;

namespace Gamelan.Studio;

/// <summary>
/// The one-time takeover of the older studio screens' save, at a load of slot 0 while that save
/// is still there. Into slot 0 when slot 0 holds nothing (the older composition is then loaded and
/// saved there at once); else into the first free slot, in slot 0's laras, with a note; with every
/// slot taken it stays where it is, with a note. Once taken over, its demung row is removed and the
/// store written out, so it is never taken over twice. A save that cannot be read stays, with a note.
/// </summary>
static class OlderSaveImport
{
    public const string Unreadable = "Simpanan studio lama tidak dapat dibaca.";
    public const string MovedTo = "Simpanan studio lama dipindahkan ke ";
    public const string NoRoom = "Simpanan studio lama belum dipindahkan: semua slot terisi.";

    /// <summary>
    /// Takes a waiting older save over. True when it loaded it into slot 0 itself, leaving nothing
    /// more to load; false otherwise, with the note (or null) that the load of slot 0 adds to its message.
    /// </summary>
    public static bool TakeOver(StudioSlots slots, PrefStore prefs, Log log, out string? note)
    {
        note = null;
        if (!prefs.HasKey(OlderStudioSave.Trigger)) return false;
        var rows = OlderStudioSave.Read(prefs, out var problem);
        if (rows is null)
        {
            log.Warning("the older studio save was not taken over: " + problem);
            note = Unreadable;
            return false;
        }
        var imported = newSt.userData.FromColumns(rows);
        var target = FreeSlot(slots);
        if (target == 0)
        {
            slots.Put(0, imported);
            slots.Save(0);
            Forget(prefs);
            return true;
        }
        if (target > 0)
        {
            // slot 0 already holds a composition of its own: the older one goes to a free slot
            slots.Write(target, imported, prefs.GetInt(StudioSlots.LarasKey(0)) == 1 ? 1 : 0);
            Forget(prefs);
            note = MovedTo + slots.StoredName(target) + ".";
        }
        else note = NoRoom;
        return false;
    }

    /// <summary>Slot 0 when it holds no record, else the first free slot; -1 when none is free.</summary>
    static int FreeSlot(StudioSlots slots)
    {
        for (var k = 0; k < StudioSlots.Count; k++)
            if (!slots.Holds(k)) return k;
        return -1;
    }

    static void Forget(PrefStore prefs)
    {
        prefs.DeleteKey(OlderStudioSave.Trigger);
        prefs.Save();
    }
}
