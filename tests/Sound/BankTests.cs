/*
 * Checks what sits in the slots of the sound banks and which banks survive scene loads. The two
 * layout theories start the app, read a public array field by reflection and compare its names, in
 * order, with lists built from patterns. The lifetime tests hold on to a bank, load other scenes
 * or destroy its object, then compare references and settings. The note tests tie the event
 * vocabulary to the pelog bank's operations and to the clips that start. The banks' static fields
 * are read inside an Engine.Enter() scope, and a new test should do the same.
 */
using System.Reflection;
using Gamelan.Platform;
using Gamelan.Sound;
using Gamelan.Tests.Shell;

namespace Gamelan.Tests.Sound;

public class BankTests
{
    /// <summary>
    /// A missing source or clip becomes "(none)", so an empty slot shows up in the comparison at
    /// its own index instead of throwing.
    /// </summary>
    static string[] Clips(IEnumerable<SoundSource?> sources) => sources.Select(s => s?.Clip?.Name ?? "(none)").ToArray();

    /// <summary>
    /// Keeps the order of the numbers, which becomes the slot order: "{0}b_bonangb_" with 1, 2
    /// gives "1b_bonangb_", "2b_bonangb_".
    /// </summary>
    static string[] Names(string pattern, params int[] ns) => ns.Select(n => string.Format(pattern, n)).ToArray();
    static readonly int[] Seven = { 1, 2, 3, 4, 5, 6, 7 };
    /// <summary>
    /// Without 4 and 7 a slot's index is not always its number less one: 5 is at index 3 and 6 at
    /// index 4.
    /// </summary>
    static readonly int[] Slendro = { 1, 2, 3, 5, 6 };

    /// <summary>Every array of the persistent bank, slot by slot, as the clips it holds.</summary>
    public static TheoryData<string, string[]> BankLayout() => new()
    {
        { "demung_pl", Names("{0}d", Seven) }, { "saron_pl", Names("{0}s", Seven) },
        { "peking_pl", Names("{0}p", Seven) }, { "slenthem_pl", Names("{0}sl", Seven) },
        { "demung_sl", Names("{0}d sl", Seven) }, { "saron_sl", Names("{0}s sl", Seven) },
        { "peking_sl", Names("{0}p sl", Seven) }, { "slenthem_sl", Names("{0}sl sl", Seven) },
        { "bonang_br_pl", Names("{0}bonangb_", Seven).Concat(Names("{0}b_bonangb_", Seven)).ToArray() },
        { "bonang_pn_pl", Names("{0}bonangp_", Seven).Concat(Names("{0}b_bonangp_", Seven)).ToArray() },
        { "bonang_br_sl", Names("{0}bonangb_ sl", Slendro).Concat(Names("{0}b_bonangb_ sl", Slendro)).ToArray() },
        { "bonang_pn_sl", Names("{0}bonangp_ sl", Slendro).Concat(Names("{0}b_bonangp_ sl", Slendro)).ToArray() },
        { "gkempul_pl", new[] { "1_kp", "2_kp", "3_kp", "5_kp", "6_kp", "7_kp", "1swk", "2swk", "6swk", "7swk", "gong_kp" } },
        { "gkempul_sl", new[] { "1_kp sl", "2_kp sl", "3_kp sl", "5_kp sl", "6_kp sl", "1swk sl", "2swk sl", "6swk sl" } },
        { "kenong_pl", Names("{0}kn", 1, 2, 3, 5, 6, 7) },
        { "kenong_sl", Names("{0}kn sl", Slendro) },
        { "kendhang_dsr", new[] { "tak_kdg", "tung_kdg", "ket_kdg", "dhah_kdg" } },
    };

    /// <summary>
    /// The field names are plain strings that the compiler does not check. GetField finds public
    /// fields only, so renaming one or making it private fails its row with a null reference.
    /// </summary>
    [Theory]
    [MemberData(nameof(BankLayout))]
    public void Bank_arrays_hold_the_layouts_of_the_naming_scheme(string field, string[] clips)
    {
        using var app = ShellApp.Create().StartMenu();
        using var _ = app.Engine.Enter();
        var bank = AudioController.audioController!;
        var array = (SoundSource[])typeof(AudioController).GetField(field)!.GetValue(bank)!;
        // Goes first because the expected lists hold no "(none)": once it passes, each slot has a
        // source and a clip, and the checks below can dereference them.
        Assert.Equal(clips, Clips(array));
        // each slot is the persistent object of the same name
        Assert.All(array, s => Assert.Equal(s.Clip!.Name, s.Owner.Name));
        Assert.All(array, s => Assert.True(s.Owner.Root.IsPersistent));
    }

    [Fact]
    public void One_bank_after_many_loads_keeps_the_volumes_set_on_it()
    {
        using var app = ShellApp.Create().StartMenu();
        AudioController kept;
        using (app.Engine.Enter())
        {
            kept = AudioController.audioController!;
            // Index 2 is the clip "3s", and index 10 of gkempul_pl is "gong_kp". Both values are
            // set by hand, so a bank rebuilt by a later load would not carry them.
            kept.saron_pl[2].Volume = 0.4f;
            kept.gkempul_pl[10].Mute = true;
        }
        // Each round leaves the menu and comes back, so a load that added another bank would leave
        // up to five extras for the Single checks to find.
        for (var i = 0; i < 5; i++)
        {
            app.Load("saron");
            app.Frame();
            app.Load("menu");
            app.Frame();
        }
        using (app.Engine.Enter())
        {
            Assert.Same(kept, AudioController.audioController);
            Assert.Single(app.Engine.FindScripts<AudioController>());
            Assert.Single(app.Engine.PersistentObjects, o => o.Name == "AudioController");
            Assert.Equal(0.4f, kept.saron_pl[2].Volume);
            Assert.True(kept.gkempul_pl[10].Mute);
            // lookups by name reach the same persistent source
            Assert.Same(kept.saron_pl[2], app.Object("3s").GetComponent<SoundSource>());
        }
    }

    [Fact]
    public void A_kept_bank_that_no_longer_exists_counts_as_none()
    {
        using var app = ShellApp.Create().StartMenu();
        AudioController first;
        using (app.Engine.Enter()) first = AudioController.audioController!;
        // Destroys the object behind the static field and runs a frame before the menu loads
        // again. The reload then has to put a different, live and persistent bank into the field,
        // not keep the old reference.
        app.Engine.Destroy(first.Owner);
        app.Frame();
        app.Load("menu");
        app.Frame();
        using var _ = app.Engine.Enter();
        var second = AudioController.audioController!;
        Assert.NotSame(first, second);
        Assert.True(second.IsLive());
        Assert.True(second.Owner.IsPersistent);
    }

    [Fact]
    public void Every_note_event_is_a_public_operation_of_the_pelog_bank()
    {
        var ops = new AudioMasterPelog().OperationTable.Names.ToHashSet();
        // Subset alone would still pass if events vanished from the vocabulary, so their number is
        // pinned too. Adding or removing an event means changing this count.
        Assert.Equal(63, NoteVocabulary.Events.Count);
        // The first argument is the larger set: the bank may have further operations, but it may
        // not lack one that a note event names.
        Assert.Subset(ops, NoteVocabulary.Events.Keys.ToHashSet());
    }

    [Theory]
    [InlineData("balungan4", "4d,4s,4sl")]
    [InlineData("kendhang_dhah", "dhah_kdg,tak_kdg")]
    [InlineData("kenong_7", "7kn")]
    [InlineData("gong", "gong_kp")]
    [InlineData("suwukan7", "7swk")]
    [InlineData("kempul_5", "5_kp")]
    [InlineData("bonangB_7a", "7b_bonangb_")]
    [InlineData("bonangP_1b", "1bonangp_")]
    [InlineData("peking3", "3p")]
    public void A_note_event_starts_its_slots_at_one_instant(string noteEvent, string clips)
    {
        using var app = ShellApp.Create().StartMenu();
        app.Load("demung");
        app.Frame();
        // The clip list below is compared exactly, so starts recorded while the scenes loaded must
        // not be among it.
        app.Sink.Clear();
        using (app.Engine.Enter()) AudioMasterPelog.audioMasterPelog!.Schedule(noteEvent, 0.5);
        app.Advance(1);
        var starts = app.Sounds;
        Assert.Equal(clips.Split(','), starts.Select(s => s.Clip).ToArray());
        // For "balungan4" three starts must share one sample position. Were one of them a single
        // sample late, there would be two distinct values and the test would fail.
        Assert.Single(starts.Select(s => s.Sample).Distinct());
    }

    [Fact]
    public void The_newest_pelog_bank_wins_and_outlives_its_scene()
    {
        using var app = ShellApp.Create().StartMenu();
        app.Load("demung");
        AudioMasterPelog first, second;
        using (app.Engine.Enter()) first = AudioMasterPelog.audioMasterPelog!;
        app.Load("saron");
        using (app.Engine.Enter()) second = AudioMasterPelog.audioMasterPelog!;
        // Loading "saron" must replace the bank that "demung" set, so the static field follows the
        // latest scene that brings one.
        Assert.NotSame(first, second);
        // a scene without a pelog bank of its own
        app.Load("x_STUDIO_3");
        app.Frame();
        using var _ = app.Engine.Enter();
        Assert.Same(second, AudioMasterPelog.audioMasterPelog);
        var bank = AudioController.audioController!;
        // new lists over the bank's own sources, slot for slot
        Assert.Equal(bank.bonang_br_pl, second.Ensemble.bonangB!);
        Assert.Equal(bank.kendhang_dsr, second.Ensemble.kendhang);
        // Both banks draw on the same persistent sources, yet each has its own list, so changing
        // one bank's list leaves the other's alone.
        Assert.NotSame(first.Ensemble.demung, second.Ensemble.demung);
        // its lists hold only persistent sources, so they still sound from another scene
        app.Sink.Clear();
        // Calls the operation on the bank kept from "saron" while another scene is active. Single
        // fails on no start as well as on two.
        second.FindOperation("gong")!();
        app.Frames(3);
        Assert.Equal("gong_kp", Assert.Single(app.Sounds).Clip);
    }

    /// <summary>The online bank's slots, by the objects they are found under.</summary>
    public static TheoryData<string, string[]> OnlineLayout() => new()
    {
        { "demung_pl", Names("{0}d", Seven) }, { "slenthem_sl", Names("{0}sl sl", Seven) },
        { "bonang_br_pl", Names("{0}bonangb_", Seven).Concat(Names("{0}b_bonangb_", Seven)).ToArray() },
        { "bonang_pn_sl", Names("{0}bonangp_ sl", Slendro).Concat(Names("{0}b_bonangp_ sl", Slendro)).ToArray() },
        { "kempul_pl", new[] { "1_kp", "2_kp", "3_kp", "5_kp", "6_kp sl", "7_kp" } },
        { "kempul_sl", Names("{0}_kp sl", Slendro) },
        { "swk_pl", new[] { "1swk", "2swk", "6swk", "7swk", "gong_kp" } },
        { "swk_sl", new[] { "1swk sl", "2swk sl", "6swk sl" } },
        { "kenong_pl", Names("{0}kn", 1, 2, 3, 5, 6, 7) },
        { "kenong_sl", Names("{0}kn sl", Slendro) },
        { "kd_ktp", new[] { "ktp ket", "ktp thok", "ktp thong", "ktp tung" } },
        { "kd_btg", new[] { "btg dhet", "btg dhen", "btg lung", "btg tung", "btg tak", "btg thok", "btg thong", "btg trang" } },
    };

    [Theory]
    [MemberData(nameof(OnlineLayout))]
    public void The_online_bank_fills_its_slots_by_name(string field, string[] objects)
    {
        using var app = ShellApp.Create().StartMenu();
        // Goes in through the menu's button instead of loading the scene directly; Open fails the
        // test if the scene is not active within its real-time limit.
        app.Open("btnOnline", "multiPlayer");
        app.Frame();
        using var _ = app.Engine.Enter();
        // This bank is a component on the scene's main camera, so it is looked up there and not
        // through a static field.
        var bank = app.Engine.MainCamera!.GetComponent<AudioListener>()!;
        var slots = (SoundSource?[])typeof(AudioListener).GetField(field)!.GetValue(bank)!;
        // Compares the names of the owning objects, not of the clips; an empty slot reads
        // "(none)".
        Assert.Equal(objects, slots.Select(s => s?.Owner.Name ?? "(none)").ToArray());
        // A single source and not an array, so it has no row in the table and is checked again
        // with each row.
        Assert.Equal("dhah.as", bank.kd_bem!.Owner.Name);
        // pelog kempul 6 is the slendro kempul 6 object
        Assert.Same(bank.kempul_sl[4], bank.kempul_pl[4]);
    }
}
