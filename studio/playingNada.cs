using Gamelan.Platform;

namespace Gamelan.Studio;

/// <summary>
/// A row's sound objects on the older studio screens, found by name, and the row's volume. The
/// kenong and gong-kempul rows are sounded from these lists; every list follows its row's slider,
/// and both saron rows follow the mean of the two saron sliders, for they strike the same sources.
/// </summary>
#pragma warning disable IDE1006, CS8981 // a scene document names this script
public sealed class playingNada : Script
#pragma warning restore IDE1006, CS8981
{
    public List<SoundSource?> audios = new();
    public List<AudioClip> AudioClips = new();
    public string playNada = "";
    public Slider? slider;
    public Toggle? toggle;
    public Slider? sr1;
    public Slider? sr2;

    static string[] Bars(string instrument) =>
        Enumerable.Range(1, 7).Select(n => Num.Format(n) + instrument)
            .Concat(Enumerable.Range(1, 7).Select(n => Num.Format(n) + instrument + " sl")).ToArray();

    static string[] Bonang(string instrument) =>
        Enumerable.Range(1, 7).Select(n => Num.Format(n) + "b_" + instrument)
            .Concat(Enumerable.Range(1, 7).Select(n => Num.Format(n) + instrument))
            .Concat(new[] { 1, 2, 3, 5, 6 }.SelectMany(n => new[] { Num.Format(n) + instrument + " sl", Num.Format(n) + "b_" + instrument + " sl" }))
            .ToArray();

    /// <summary>A row's slider and the names of its sound objects; null names take the children of
    /// the kendhang group.</summary>
    static (string slider, string[]? names)? RowList(string row) => row switch
    {
        "KENONG" => ("Slider (8)", new[] { "1kn", "2kn", "3kn", "5kn", "6kn", "7kn", "1kn sl", "2kn sl", "3kn sl", "5kn sl", "6kn sl" }),
        "GONG KEMPUL" => ("Slider (7)", new[] { "3_kp", "5_kp", "6_kp", "7_kp", "swk_kp", "gong_kp", "1_kp sl", "2_kp sl", "3_kp sl", "5_kp sl", "6_kp sl" }),
        "DEMUNG" => ("Slider", Bars("d")),
        "SARON 1" => ("Slider (1)", Bars("s")),
        "SARON 2" => ("Slider (2)", Bars("s")),
        "PEKING" => ("Slider (3)", Bars("p")),
        "BONANG BARUNG" => ("Slider (4)", Bonang("bonangb_")),
        "BONANG PANERUS" => ("Slider (5)", Bonang("bonangp_")),
        "KENDHANG" => ("Slider (6)", null),
        "SLENTHEM" => ("Slider (9)", Bars("sl")),
        _ => null,
    };

    protected override void BeforeFirstFrame()
    {
        toggle = Find("TogglePelogSlendro")?.GetComponent<Toggle>();
        if (RowList(Owner.Parent?.Name ?? "") is { } list)
        {
            if (list.names is { } names)
                audios = names.Select(n => Find(n)?.GetComponent<SoundSource>()).ToList();
            else if (Find("kendhang.as") is { } group)
                audios = Enumerable.Range(0, Math.Min(4, group.ChildCount)).Select(k => group.GetChild(k).GetComponent<SoundSource>()).ToList();
            slider = Find(list.slider)?.GetComponent<Slider>();
        }
        sr1 = Find("Slider (1)")?.GetComponent<Slider>();
        sr2 = Find("Slider (2)")?.GetComponent<Slider>();
    }

    public void volumes()
    {
        playNada = GetComponent<buttonStudioNewTest>()?.playNada ?? playNada;
        if (slider is null) return;
        var v = slider.Value;
        if (Owner.Parent?.Name is "SARON 1" or "SARON 2") v = 0.5f * (sr1?.Value ?? 0) + 0.5f * (sr2?.Value ?? 0);
        foreach (var source in audios)
            if (source is not null) source.Volume = v;
    }
}
