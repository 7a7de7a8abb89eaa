using System.Collections;
using System.Numerics;
using Gamelan.Platform;

namespace Gamelan.Shell;

/// <summary>
/// The hub of the app, on the main camera of scene "menu". Before its first frame it hides the update
/// prompt and shows it when a newer version is announced, keeps one persistent copy of the sound
/// groups "PELOG.as" and "SLENDRO.as", and shows the no-connection warning after online play lost
/// its connection. Its buttons open every other screen.
/// </summary>
public sealed class menu : Script
{
    public const string PreviousLoadedIsMultiPlayer = "previousLoadedIsMultiPlayer";
    public const string LoadingPrefix = "Sedang Memuat: ";

    static readonly Vector3 Shown = new(1, 1, 0);
    static readonly Vector3 Hidden = Vector3.Zero;

    public Text? loading1;
    Image? newUpd;
    SceneObject? pelog_as;
    SceneObject? slendro_as;
    public SceneObject? noConn_Warn;

    protected override void BeforeFirstFrame()
    {
        newUpd = Find("newUpdates")?.GetComponent<Image>();
        if (newUpd is not null) newUpd.Owner.Scale = Hidden;
        StartRoutine(CheckVersion());
        pelog_as = Find("PELOG.as");
        slendro_as = Find("SLENDRO.as");
        noConn_Warn = Find("noConnectionWarn");
        if (noConn_Warn is not null)
        {
            noConn_Warn.Scale = Hidden;
            if (Prefs.HasKey(PreviousLoadedIsMultiPlayer)) noConn_Warn.Scale = Shown;
        }
        pelog_as = KeepOnePersistent(pelog_as);
        slendro_as = KeepOnePersistent(slendro_as);
    }

    IEnumerator CheckVersion()
    {
        // the installed version is read with a point as the decimal separator, as the settings write it
        if (Num.TryParseFloat(Device.AppVersion, out var own) && own < (AdLoader.adLoader?.appVersion ?? 0) && newUpd is not null)
            newUpd.Owner.Scale = Shown;
        yield return null;
    }

    /// <summary>Makes a sound group persistent; when an earlier visit's copy is already persistent,
    /// this visit's copy is removed and the persistent one stays.</summary>
    SceneObject? KeepOnePersistent(SceneObject? group)
    {
        if (group is null) return null;
        if (group.IsPersistent) return group;
        foreach (var p in Engine.PersistentObjects)
            if (p.Name == group.Name && p.IsLive())
            {
                Destroy(group);
                return p;
            }
        MakePersistent(group);
        return group;
    }

    protected override void WhenQuitting() => Prefs.DeleteKey(PreviousLoadedIsMultiPlayer);

    // ------------------------------------------------------------------ scenes

    void Open(string scene, bool afterOneFrame)
    {
        StartRoutine(LoadWithLabel(scene, afterOneFrame));
        Prefs.DeleteKey(PreviousLoadedIsMultiPlayer);
    }

    IEnumerator LoadWithLabel(string scene, bool afterOneFrame)
    {
        if (afterOneFrame) yield return null;
        var load = Scenes.LoadAsync(scene);
        if (load is null) yield break;
        while (!load.IsDone)
        {
            if (loading1 is not null) loading1.Value = LoadingPrefix + Num.Format(load.Progress * 100f) + "%";
            yield return null;
        }
    }

    /// <summary>The buttons that open an instrument screen or the studio, by the names they bind:
    /// each shows the loading label and opens its scene a frame later (the gambang's at once).</summary>
    static readonly (string name, string scene, bool afterOneFrame)[] Screens =
    {
        ("pindahdemung", "demung", true), ("pindahKEMPUL", "kempul", true), ("pindahSlenthem", "slenthem", true),
        ("pindahGender", "genderSlendro", true), ("pindahKenong", "kenong", true), ("pindahsaron", "saron", true),
        ("pindahGambang", "gambang", false), ("pindahKendhang", "kendhang", true), ("pindahstudio", "x_STUDIO_3", true),
        ("pindahBBarung", "bonangbarung", true), ("pindahBPanerus", "BonangPanerus", true), ("pindahpeking", "peking", true),
    };

    protected override void AddOperations(Operations operations) =>
        operations.Add(Screens.Select(s => (s.name, s)), s => Open(s.scene, s.afterOneFrame));

    public void pindahMultiplayer()
    {
        Prefs.DeleteKey(PreviousLoadedIsMultiPlayer);
        if (AdLoader.adLoader is { isOnline: true })
        {
            Scenes.Load("multiPlayer");
            return;
        }
        if (noConn_Warn is null) return;
        var label = noConn_Warn.GetChild(1).GetComponent<Text>();
        if (label is not null)
        {
            // the reason comes from the network: shown as plain text, never read as markup
            label.RichText = false;
            label.Value = AdLoader.adLoader?.offReason ?? "";
        }
        noConn_Warn.Scale = Shown;
    }

    public void pindahRebab() => Scenes.Load("rebab");

    public void quitApp() => Device.Quit();

    public void updtButtonClose()
    {
        if (newUpd is not null) newUpd.Owner.Scale = Hidden;
        if (noConn_Warn is not null) noConn_Warn.Scale = Hidden;
    }

    public void updtButtonNow()
    {
        var link = Engine.Settings.Get(SettingKeys.StoreLink);
        if (link.Length > 0) Device.OpenUrl(link);
        if (newUpd is not null) newUpd.Owner.Scale = Hidden;
    }
}
