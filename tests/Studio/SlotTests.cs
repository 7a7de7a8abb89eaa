/*
 * Saves compositions to the four slots of the load and save panel and loads them back, looking at
 * the panel's messages, the stored preferences and the studio itself. A slot k keeps its data
 * under the keys studioSave_k, listName_k without the underscore, and listLaras_k likewise.
 * Opening the panel with Save or Load decides what a tap on a slot does. The later tests place the
 * older studio's records in the store and follow them as a slot load takes them over, moves them
 * to another slot or leaves them waiting.
 */
using Gamelan.Platform;
using Gamelan.Studio;

namespace Gamelan.Tests.Studio;

public class SlotTests
{
    const string Panel = "Canvas/Load_List";

    /// <summary>
    /// k counts from 0, while the default names count from 1: slot 1 is "tanpa nama 2".
    /// </summary>
    static void TapSlot(HeadlessApp app, int k) => app.Tap(app.At($"{Panel}/Slot{k}/Tombol"));
    static string Message(HeadlessApp app) => app.At($"{Panel}/Pesan").GetComponent<Text>()!.Value;
    static InputField NameField(HeadlessApp app, int k) => app.At($"{Panel}/Slot{k}/NamaSlot").GetComponent<InputField>()!;

    static void TypeName(HeadlessApp app, int k, string text)
    {
        var f = NameField(app, k);
        // Emptied first so that the typed text replaces the name; Return then ends the edit, which
        // puts the name into the preferences.
        using (app.Engine.Enter()) f.Value = "";
        app.Engine.Input.Focus(f);
        app.Engine.Input.TextInput(text);
        app.Key("Return");
    }

    /// <summary>
    /// Takes copies, so the result stays as it was when the studio's lists change later.
    /// </summary>
    static int[][] Rows(newSt s) => Enumerable.Range(0, 10).Select(r => s.RowList(r).ToArray()).ToArray();

    /// <summary>Another run of the app on the same data folder (the first one may still be running,
    /// or have stopped without quitting).</summary>
    static HeadlessApp Restart(HeadlessApp app) => StudioApp.Create(app.DataFolder);

    [Fact]
    public void A_three_page_composition_saved_in_a_slot_comes_back_after_a_restart_with_its_name_and_laras()
    {
        using var app = StudioApp.Create();
        app.Tap("add");
        app.Tap("add");
        app.SetLaras(false);
        // The pattern stays within 0 to 5, which every row can show in slendro; the kendhang and
        // the slendro kenong have just five labels. Row 0 reads 0 1 2 3 4 5 0, and each next row
        // starts one step further on.
        app.Do(s => { for (var r = 0; r < 10; r++) for (var b = 0; b < 48; b++) s.RowList(r)[b] = (r * 7 + b) % 6; });
        var saved = Rows(app.Studio());
        app.Tap("Save");
        TypeName(app, 2, "Lancaran Kreasi");
        // The name is held in memory until a slot is tapped; the file may not even exist yet.
        Assert.False(File.Exists(app.Prefs.FilePath) && File.ReadAllText(app.Prefs.FilePath).Contains("Lancaran"));   // a typed name is not written out yet
        TapSlot(app, 2);
        Assert.Equal("Lancaran Kreasi - Berhasil Disimpan!", Message(app));
        Assert.True(app.IsActive("Load_List"));                 // the panel stays open

        // The first app is still running, so whatever the second one finds was written at the tap
        // on the slot and not on quitting.
        using var second = Restart(app);
        var json = second.Prefs.GetString("studioSave_2");
        Assert.StartsWith("{\"studioLength\":48,\"demungSaved\":[0,1,2,3,4,5,0,", json);
        // Names and order of the stored fields are fixed here, because saves already on disk
        // depend on the names.
        Assert.Equal(new[] { "studioLength", "demungSaved", "saron1Saved", "saron2Saved", "pekingSaved", "bbSaved", "bpSaved", "kendhangSaved", "gkempulSaved", "kenongSaved", "slenthemSaved" },
            System.Text.Json.JsonDocument.Parse(json).RootElement.EnumerateObject().Select(p => p.Name));
        Assert.DoesNotContain(' ', json);
        // Slendro is stored as 0, and the default of -1 tells a stored 0 from a missing key.
        Assert.Equal(("Lancaran Kreasi", 0), (second.Prefs.GetString("listName2"), second.Prefs.GetInt("listLaras2", -1)));

        // the tempo and the loop-from beat are the studio's own, not the slot's
        var studio = second.Studio();
        // Gives this run a tempo and a loop-from beat of its own, so that a load which changed
        // them would be noticed.
        using (second.Engine.Enter()) second.Object("InputField").GetComponent<InputField>()!.Value = "2";
        second.Tap(second.Cell("Demung", 3).FindChild("ulang")!);
        second.Tap("Load");
        Assert.Equal("Lancaran Kreasi", NameField(second, 2).Value);
        TapSlot(second, 2);
        Assert.Equal(saved, Rows(studio));
        Assert.Equal((0, 2), (studio.page, studio.maxPage));
        // A new studio opens in pelog, so the laras can only have come from the slot.
        Assert.False(studio.larasToggle!.IsOn);
        Assert.Equal("LARAS SLENDRO", second.TextOf("studioBoss"));
        Assert.Equal("16/48", second.TextOf("pej"));
        Assert.Equal("Lancaran Kreasi - Berhasil Dimuat!", Message(second));
        // The stored numbers 0 to 5 in the slendro alphabet: a rest, then "y" for 1 and so on.
        Assert.Equal(new[] { "", "y", "1", "2", "3", "5" }, Enumerable.Range(0, 6).Select(c => second.LabelOf("Demung", c)));
        Assert.Equal((0.5f, 3), (studio.tempo, studio.ulangDari));
    }

    [Fact]
    public void The_panel_shows_its_mode_the_default_names_and_keeps_names_within_35_characters()
    {
        using var app = StudioApp.Create();
        Assert.False(app.IsActive("Load_List"));
        app.Tap("Load");
        Assert.Equal("STUDIO - MUAT", app.TextOf("Judul Panel"));
        Assert.Equal("Muat Hasil Kreasimu", Message(app));
        Assert.Equal(new[] { "tanpa nama 1", "tanpa nama 2", "tanpa nama 3", "tanpa nama 4" }, Enumerable.Range(0, 4).Select(k => NameField(app, k).Value));
        // Kept for comparison with save mode, where the slot buttons must look different.
        var loadPicture = app.At($"{Panel}/Slot0/Tombol").GetComponent<Image>()!.Color;
        app.Tap("Tutup");
        Assert.False(app.IsActive("Load_List"));

        app.Tap("Save");
        Assert.Equal(("STUDIO - SIMPAN", "Simpan Hasil Kreasimu"), (app.TextOf("Judul Panel"), Message(app)));
        Assert.NotEqual(loadPicture, app.At($"{Panel}/Slot0/Tombol").GetComponent<Image>()!.Color);
        TapSlot(app, 0);
        // An untouched slot is saved under its default name, and pelog is stored as 1.
        Assert.Equal(("tanpa nama 1", 1), (app.Prefs.GetString("listName0"), app.Prefs.GetInt("listLaras0")));
        Assert.Equal("tanpa nama 1 - Berhasil Disimpan!", Message(app));

        // Two different halves show which end is cut: 35 characters leave 20 a and 15 b.
        var long40 = new string('a', 20) + new string('b', 20);
        TypeName(app, 1, long40);
        Assert.Equal(long40[..35], app.Prefs.GetString("listName1"));
        // Goes round the input field and its limit, so the name has to be cut when the panel shows
        // it.
        app.Prefs.SetString("listName3", long40);                // a longer name from elsewhere
        app.Tap("Tutup");
        app.Tap("Load");
        Assert.Equal(long40[..35], NameField(app, 3).Value);
    }

    [Fact]
    public void Select_all_in_a_slot_name_lets_a_typed_name_replace_the_default()
    {
        using var app = StudioApp.Create();
        app.Tap("Save");
        app.Tap(app.At($"{Panel}/Slot1/NamaSlot"));
        // Selecting everything first makes the next input replace the default name; otherwise both
        // would end up in the field.
        app.Key("A", KeyMods.Ctrl);
        app.Engine.Input.TextInput("Lagu Uji");
        app.Key("Return");
        Assert.Equal("Lagu Uji", app.Prefs.GetString("listName1"));
    }

    [Fact]
    public void Opening_the_panel_again_leaves_one_action_on_each_slot_button()
    {
        using var app = StudioApp.Create();
        var button = app.At($"{Panel}/Slot1/Tombol").GetComponent<Button>()!;
        app.Tap("Save");
        app.Tap("Save");
        app.Tap("Load");                                         // opened again, now in load mode
        // Every opening must replace the action of the one before. If they piled up, this tap
        // would also run the two save actions and create the key checked next.
        Assert.Equal(1, button.OnClick.ListenerCount);
        TapSlot(app, 1);
        Assert.False(app.Prefs.HasKey("studioSave_1"));          // loaded only, nothing saved
        Assert.Equal("tanpa nama 2 - Belum Pernah Disimpan!", Message(app));

        app.Tap("Save");
        app.Tap("Save");
        app.Do(s => s.kenongs[2] = 3);
        TapSlot(app, 1);
        Assert.True(app.Prefs.HasKey("studioSave_1"));
        Assert.Equal("tanpa nama 2 - Berhasil Disimpan!", Message(app));
        app.Tap("Tutup");
        // Closing the panel removes the action, so the next opening starts from none.
        Assert.Equal(0, button.OnClick.ListenerCount);
    }

    /// <summary>
    /// Stored text and the message it must lead to; null means that the key is never written. A
    /// valid record has a positive length in whole pages of 16, all ten rows at that length, and
    /// whole numbers throughout: 20 is no full page, and 32 with 16 entries contradicts itself.
    /// </summary>
    public static TheoryData<string?, string> Refused() => new()
    {
        { null, " - Belum Pernah Disimpan!" },
        { "", " - Data Rusak, Tidak Dimuat!" },
        { "bukan json", " - Data Rusak, Tidak Dimuat!" },
        { "[1,2,3]", " - Data Rusak, Tidak Dimuat!" },
        { "{}", " - Data Rusak, Tidak Dimuat!" },
        { Record(0, 0), " - Data Rusak, Tidak Dimuat!" },
        { Record(20, 20), " - Data Rusak, Tidak Dimuat!" },
        { Record(-16, 16), " - Data Rusak, Tidak Dimuat!" },
        { Record(32, 16), " - Data Rusak, Tidak Dimuat!" },
        { Record(16, 16).Replace(",\"kenongSaved\":[0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0]", ""), " - Data Rusak, Tidak Dimuat!" },
        { Record(16, 16).Replace("\"bbSaved\":[0,", "\"bbSaved\":[\"1\","), " - Data Rusak, Tidak Dimuat!" },
        { Record(16, 16).Replace("\"bpSaved\":[0,", "\"bpSaved\":[1.5,"), " - Data Rusak, Tidak Dimuat!" },
        { Record(16, 16).Replace("\"studioLength\":16", "\"studioLength\":\"16\""), " - Data Rusak, Tidak Dimuat!" },
    };

    /// <summary>
    /// Builds a record of zeros with the studio's own field names and no spaces. The Replace calls
    /// above search for exactly this form; if it changed they would find nothing and leave a valid
    /// record.
    /// </summary>
    static string Record(int length, int entries) =>
        "{\"studioLength\":" + length + string.Concat(newSt.userData.RowFields.Select(f => $",\"{f}\":[{string.Join(",", Enumerable.Repeat(0, entries))}]")) + "}";

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_slot_never_saved_or_not_written_by_the_studio_is_refused_and_the_composition_stays(string? stored, string message)
    {
        using var app = StudioApp.Create();
        if (stored is not null) app.Prefs.SetString("studioSave_1", stored);
        // Marks the slot as slendro while the studio is in pelog, so a refused load that still
        // switched the laras would be caught.
        app.Prefs.SetInt("listLaras1", 0);
        app.Tap("add");
        // Notes on both pages, with the second one shown, so that lost data and a jump back to
        // page 0 can both be seen.
        app.TapCell("PEKING", 2, 5);
        app.Tap("next");
        app.TapCell("KENONG", 9, 2);
        var studio = app.Studio();
        var before = Rows(studio);
        // Playback is running during the load, and the refusal must not stop it.
        app.Tap("Play");
        app.Tap("Load");
        TapSlot(app, 1);
        Assert.Equal("tanpa nama 2" + message, Message(app));
        Assert.Equal(before, Rows(studio));
        Assert.Equal((1, 1), (studio.page, studio.maxPage));
        Assert.Equal("32/32", app.TextOf("pej"));
        Assert.Equal("n2", app.LabelOf("KENONG", 9));
        Assert.True(studio.larasToggle!.IsOn);
        Assert.True(studio.stopButton!.Interactable);           // still playing
        // The refusal is an expected outcome that the message reports, not an error for the log.
        Assert.DoesNotContain(app.Log.Lines, l => l.Contains("failed"));
    }

    [Fact]
    public void A_loaded_composition_shorter_than_the_loop_from_beat_loops_from_its_last_beat_and_the_controls_come_back()
    {
        using var app = StudioApp.Create();
        // Only the last beat of the saved page sounds, so each "6d" below stands for one playing
        // of beat 15.
        app.Do(s => s.demungs[15] = 6);
        app.Tap("Save");
        TapSlot(app, 3);
        app.Tap("Tutup");
        app.Tap("add");
        app.Tap("next");
        app.Tap(app.Cell("Demung", 4).FindChild("ulang")!);
        app.Tap("Load");
        TapSlot(app, 3);
        var studio = app.Studio();
        // Loading keeps the beat at 20 although only 16 beats remain, whereas deleting a page
        // pulls it back. Playback itself has to limit it to beat 15.
        Assert.Equal((20, 0), (studio.ulangDari, studio.maxPage));
        Assert.Equal(System.Numerics.Vector3.Zero, app.At(StudioApp.Grid + "/ulangDariSini").Scale);
        app.Tap("Play");
        // 19 starts: beats 0 to 15, then beat 15 three more times, so four "6d".
        app.Advance(18 * 0.25 + 0.1);
        Assert.Equal(new[] { "6d", "6d", "6d", "6d" }, app.Sounds.Select(v => v.Clip));   // beat 15, then beat 15 again
        app.Tap("Stop");
        Assert.True(studio.playButton!.Interactable && studio.arrayAdder!.Interactable && studio.larasToggle!.Interactable);
    }

    // ------------------------------------------------------------------ the older studio's save

    /// <summary>An older save of N columns: row r holds (c + r) % 8 in column c (the "objSaved_"
    /// record holds N zeros), with or without the tempo text one of the older screens kept.</summary>
    static void WriteOlderSave(PrefStore prefs, int n, bool withTempo, int rowEntries = -1)
    {
        if (withTempo) prefs.SetString(OlderStudioSave.TempoKey, "3");
        // This record alone tells how many columns there are; the row records below carry 0 as
        // their count.
        prefs.SetString(OlderStudioSave.ColumnsKey, new OlderStudioSave.Record(n, new int[n]).ToJson());
        for (var r = 0; r < 10; r++)
        {
            // A negative rowEntries means as many entries as columns; another value makes rows
            // that contradict the column count.
            var entries = rowEntries < 0 ? n : rowEntries;
            prefs.SetString(OlderStudioSave.RowKeys[r], new OlderStudioSave.Record(0, Enumerable.Range(0, entries).Select(c => (c + r) % 8).ToArray()).ToJson());
        }
        // Written to disk, because some tests read the save in another run of the app.
        prefs.Save();
    }

    /// <summary>
    /// What a row must look like after the takeover: the old columns, then rests up to the full
    /// page. 20 columns become 32 beats, the last 12 of them 0.
    /// </summary>
    static int[] OlderRow(int r, int n, int length) => Enumerable.Range(0, length).Select(c => c < n ? (c + r) % 8 : 0).ToArray();

    /// <summary>
    /// Columns, whether a tempo text is stored, and the pages expected. The count is rounded up to
    /// whole pages, and even 0 columns give one page.
    /// </summary>
    [Theory]
    [InlineData(20, true, 2)]
    [InlineData(32, false, 2)]
    [InlineData(8, true, 1)]
    [InlineData(0, false, 1)]
    public void The_first_load_of_slot_0_takes_over_the_older_save_once_and_writes_the_store_out(int n, bool withTempo, int pages)
    {
        // A folder of its own for each case, since several runs of the app have to share it.
        var folder = Path.Combine(Path.GetTempPath(), "gamelan-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Closed again before the studio starts, so the older save is met on disk as an
            // earlier run would leave it.
            using (var before = TestApp.Create(dataFolder: folder)) WriteOlderSave(before.Prefs, n, withTempo);
            var app = StudioApp.Create(folder);
            var studio = app.Studio();
            app.Tap("Load");
            TapSlot(app, 0);
            Assert.Equal(pages - 1, studio.maxPage);
            Assert.Equal(Enumerable.Range(0, 10).Select(r => OlderRow(r, n, pages * 16)), Rows(studio));
            // The message speaks of saving, not loading, because the takeover writes the older
            // data into slot 0.
            Assert.Equal("tanpa nama 1 - Berhasil Disimpan!", Message(app));
            Assert.Equal("16/" + pages * 16, app.TextOf("pej"));
            Assert.False(studio.larasToggle!.IsOn);             // no laras stored for slot 0: slendro
            Assert.Equal(0.25f, studio.tempo);                   // the older tempo text is not taken

            // the app stops without quitting; the next run finds the save taken over
            using var second = Restart(app);
            // The takeover removes the trigger key, and its absence keeps the import from running
            // twice. The other older records stay in the store.
            Assert.False(second.Prefs.HasKey(OlderStudioSave.Trigger));
            Assert.All(OlderStudioSave.RowKeys.Skip(1).Append(OlderStudioSave.ColumnsKey), k => Assert.True(second.Prefs.HasKey(k)));
            Assert.Equal(withTempo, second.Prefs.HasKey(OlderStudioSave.TempoKey));
            // Row 0 holds 0 in its first column, so the 7 has to vanish again for the load to
            // count as real.
            using (second.Engine.Enter()) second.Studio().RowList(0)[0] = 7;
            second.Tap("Load");
            TapSlot(second, 0);
            Assert.Equal("tanpa nama 1 - Berhasil Dimuat!", Message(second));
            Assert.Equal(Enumerable.Range(0, 10).Select(r => OlderRow(r, n, pages * 16)), Rows(second.Studio()));
        }
        finally { try { Directory.Delete(folder, true); } catch (IOException) { } }
    }

    [Fact]
    public void An_older_pelog_gong_number_is_taken_over_unchanged()
    {
        using var app = StudioApp.Create();
        WriteOlderSave(app.Prefs, 4, withTempo: false);
        // Replaces the row's usual pattern with 8 and 7, which read "2)" and "1)" in pelog but
        // "6)" and "2)" in slendro.
        app.Prefs.SetString("kempulSv_", new OlderStudioSave.Record(0, new[] { 8, 7, 0, 0 }).ToJson());
        // A laras already stored for slot 0 is respected; without one the takeover would choose
        // slendro.
        app.Prefs.SetInt("listLaras0", 1);
        app.Tap("Load");
        TapSlot(app, 0);
        Assert.Equal(new[] { "2)", "1)" }, new[] { app.LabelOf("GONG KEMPUL", 0), app.LabelOf("GONG KEMPUL", 1) });
        Assert.Equal(1, app.Prefs.GetInt("listLaras0"));
    }

    [Fact]
    public void An_older_save_met_with_a_composition_in_slot_0_goes_to_the_first_free_slot()
    {
        using var app = StudioApp.Create();
        app.Do(s => s.slenthems[4] = 2);
        app.Tap("Save");
        TypeName(app, 0, "Punyaku");
        TapSlot(app, 0);
        // Cleared after saving, so the 2 can only come back from the slot.
        app.Do(s => s.slenthems[4] = 0);
        // Takes slot 1 as well, which makes slot 2, "tanpa nama 3", the first free one.
        app.Prefs.SetString("studioSave_1", Record(16, 16));
        WriteOlderSave(app.Prefs, 16, withTempo: true);
        app.Tap("Load");
        TapSlot(app, 0);
        Assert.Equal(2, app.Studio().slenthems[4]);              // slot 0's own composition
        Assert.Equal("Punyaku - Berhasil Dimuat!\nSimpanan studio lama dipindahkan ke tanpa nama 3.", Message(app));
        Assert.False(app.Prefs.HasKey(OlderStudioSave.Trigger));
        // A plain load by now: the older save was moved here by the tap on slot 0.
        TapSlot(app, 2);
        Assert.Equal(Enumerable.Range(0, 10).Select(r => OlderRow(r, 16, 16)), Rows(app.Studio()));

        // with every slot taken the older save waits, untouched
        WriteOlderSave(app.Prefs, 16, withTempo: false);
        // Slots 0 to 2 are filled by now, so this takes the last free one.
        app.Prefs.SetString("studioSave_3", Record(16, 16));
        TapSlot(app, 0);
        Assert.Equal("Punyaku - Berhasil Dimuat!\nSimpanan studio lama belum dipindahkan: semua slot terisi.", Message(app));
        // The trigger key is kept, so a later load can try again once a slot is free.
        Assert.True(app.Prefs.HasKey(OlderStudioSave.Trigger));
    }

    [Fact]
    public void An_older_save_that_cannot_be_read_is_kept_and_slot_0_loads_as_usual()
    {
        using var app = StudioApp.Create();
        // The column record says 20 while each row has 12 entries, so the save as a whole is
        // rejected and no part of it is taken over.
        WriteOlderSave(app.Prefs, 20, withTempo: true, rowEntries: 12);     // rows shorter than N
        app.Tap("Load");
        TapSlot(app, 0);
        // Two results in one message: slot 0 is empty as usual, and the older save was met but
        // could not be read.
        Assert.Equal("tanpa nama 1 - Belum Pernah Disimpan!\nSimpanan studio lama tidak dapat dibaca.", Message(app));
        Assert.True(app.Prefs.HasKey(OlderStudioSave.Trigger));
        Assert.Equal(0, app.Studio().maxPage);

        // Cut-off JSON this time, with a good two-page record in slot 0: the slot must load
        // although the older save still fails.
        app.Prefs.SetString("bbSv_", "{\"numOfObj\":0");
        app.Prefs.SetString("studioSave_0", Record(32, 32));
        TapSlot(app, 0);
        Assert.Equal(1, app.Studio().maxPage);
        Assert.EndsWith("Simpanan studio lama tidak dapat dibaca.", Message(app));
    }
}
