using Gamelan.Platform;

namespace Gamelan.Studio;

/// <summary>
/// The studio's four save slots in the PrefStore: slot k keeps the composition's record under
/// "studioSave_k", its name under "listNamek" and its laras under "listLarask" (1 pelog, 0
/// slendro). Saving writes the composition on screen with the laras shown; loading puts a slot's
/// composition on screen from its first page, in the slot's laras, and stops playing. The first
/// load of slot 0 takes over a save of the older studio screens (<see cref="OlderSaveImport"/>).
/// </summary>
sealed class StudioSlots
{
    public const int Count = 4;

    public static string SaveKey(int k) => "studioSave_" + Num.Format(k);
    public static string NameKey(int k) => "listName" + Num.Format(k);
    public static string LarasKey(int k) => "listLaras" + Num.Format(k);

    public const string Saved = " - Berhasil Disimpan!";
    public const string Loaded = " - Berhasil Dimuat!";
    public const string NeverSaved = " - Belum Pernah Disimpan!";
    public const string Unreadable = " - Data Rusak, Tidak Dimuat!";

    readonly newSt studio;
    readonly StudioGrid grid;
    readonly SavePanel panel;
    readonly StudioPlayback playback;

    public StudioSlots(newSt studio, StudioGrid grid, SavePanel panel, StudioPlayback playback)
    {
        this.studio = studio;
        this.grid = grid;
        this.panel = panel;
        this.playback = playback;
    }

    PrefStore Prefs => studio.Engine.Prefs;

    public void Save(int index)
    {
        if (index < 0 || index >= Count) return;
        Write(index, newSt.userData.From(studio), studio.Pelog ? 1 : 0);
        panel.Message(StoredName(index) + Saved);
    }

    /// <summary>Writes a record into a slot, with the name its field shows and a laras, and writes the store out.</summary>
    public void Write(int index, newSt.userData record, int laras)
    {
        Prefs.SetString(SaveKey(index), record.ToJson());
        Prefs.SetString(NameKey(index), panel.ShownName(index));
        Prefs.SetInt(LarasKey(index), laras);
        Prefs.Save();
    }

    public void Load(int index)
    {
        if (index < 0 || index >= Count) return;
        string? olderNote = null;
        if (index == 0 && OlderSaveImport.TakeOver(this, Prefs, studio.Engine.Log, out olderNote)) return;

        var record = Prefs.HasKey(SaveKey(index)) ? newSt.userData.Parse(Prefs.GetString(SaveKey(index), "")) : null;
        if (record is null)
        {
            // nothing on screen changes: a slot never saved, or a record the studio cannot read
            var why = Prefs.HasKey(SaveKey(index)) ? Unreadable : NeverSaved;
            if (why == Unreadable) studio.Engine.Log.Warning($"slot {index} holds no studio record; not loaded");
            panel.Message(Lines(panel.ShownName(index) + why, olderNote));
            return;
        }
        Put(index, record);
        if (olderNote is not null) panel.Message(Lines(StoredName(index) + Loaded, olderNote));
    }

    static string Lines(string first, string? second) => second is null ? first : first + "\n" + second;

    /// <summary>Puts a slot's composition on screen from page 0, in the slot's laras, playing
    /// stopped, with the load message. The loop-from beat stays.</summary>
    public void Put(int index, newSt.userData record)
    {
        if (studio.larasToggle is not null) studio.larasToggle.IsOn = Prefs.GetInt(LarasKey(index)) == 1;
        playback.Stop();
        panel.Message(StoredName(index) + Loaded);
        for (var r = 0; r < StudioRows.Count; r++) SetRow(r, record.Row(r));
        studio.page = 0;
        studio.maxPage = record.studioLength / StudioBeats.PageLength - 1;
        grid.ShowPage(0);
        grid.WritePageLabel();
    }

    /// <summary>Replaces a row's numbers, keeping its list.</summary>
    void SetRow(int row, IEnumerable<int> numbers)
    {
        var list = studio.RowList(row);
        list.Clear();
        list.AddRange(numbers);
    }

    /// <summary>The name stored for a slot, within the name limit; empty when none is stored.</summary>
    public string StoredName(int k)
    {
        var name = Prefs.GetString(NameKey(k), "");
        return name.Length > SavePanel.NameLimit ? name[..SavePanel.NameLimit] : name;
    }

    /// <summary>Whether a slot holds a record.</summary>
    public bool Holds(int k) => Prefs.HasKey(SaveKey(k));
}
