/*
 * Serves interstitials through three steps that must come in order: Initialize opens the gate,
 * Load reads a placement's JSON description into memory, and Show spends that load to build one
 * panel. Refusals at any step are reported to the listener through an error code, and the listener
 * may be null. The panel's close button leads to Closed, which frees the single display slot and
 * reports completion. Start and failure callbacks run inside the call that caused them, so a
 * listener can call back in before that call returns.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Gamelan.Platform;

/// <summary>
/// The app's own ad network: its interstitials are house ads described in content/ads/PLACEMENT.json,
/// shown as a full-window panel over the scene (PersistentObjects) with a close button. Content is
/// local, so a load completes within the call. Listener calls arrive on the main thread.
/// </summary>
public sealed class HouseAdNetwork
{
    readonly Engine engine;
    /// <summary>
    /// Placements ready to show. Load adds a name here only after storing its description in
    /// creatives, so a name found here has an entry there.
    /// </summary>
    readonly HashSet<string> loaded = new(StringComparer.Ordinal);
    /// <summary>
    /// Descriptions outlive their showing: Show takes the name out of loaded but leaves the entry
    /// here, and the next successful Load of that placement overwrites it.
    /// </summary>
    readonly Dictionary<string, JsonObject> creatives = new(StringComparer.Ordinal);
    readonly List<string> journal = new();
    /// <summary>
    /// The one display slot. It can still refer to a panel that has been destroyed elsewhere, so
    /// readers test IsLive rather than null alone.
    /// </summary>
    SceneObject? showing;

    internal HouseAdNetwork(Engine engine)
    {
        this.engine = engine;
        AdsFolder = Path.Combine(engine.Content.Root, "ads");
    }

    /// <summary>Where the house ads lie.</summary>
    public string AdsFolder { get; set; }
    /// <summary>The panel's badge and close label where an ad's description gives none.</summary>
    public HouseAdTexts Texts { get; set; } = HouseAdTexts.Plain;
    /// <summary>
    /// Stays true once set: a later Initialize with a bad identifier reports failure but does not
    /// clear it.
    /// </summary>
    public bool IsInitialized { get; private set; }
    public bool TestMode { get; private set; }
    /// <summary>The operations asked of the network so far ("initialize", "load P", "show P"), for tests.</summary>
    public IReadOnlyList<string> Journal => journal;
    /// <summary>The panel of the interstitial on screen, if any.</summary>
    public SceneObject? ShownPanel => showing.IsLive() ? showing : null;

    public void Initialize(string gameId, bool testMode, IAdsInitializationListener? listener)
    {
        journal.Add("initialize");
        TestMode = testMode;
        // Only ASCII digits pass, so "12345" is accepted while "12a", "-1" and an empty identifier
        // are refused. TestMode has already been updated by then.
        if (string.IsNullOrEmpty(gameId) || !gameId.All(char.IsAsciiDigit))
        {
            listener?.OnInitializationFailed(AdsInitializationError.InvalidArgument, "the game identifier is not a number");
            return;
        }
        IsInitialized = true;
        listener?.OnInitializationComplete();
    }

    /// <summary>
    /// Rereads the file on each call, so loading a placement again picks up a changed description.
    /// Loading twice before a show still gives one show, because loaded is a set; a failed reload
    /// leaves an earlier load in place.
    /// </summary>
    public void Load(string placementId, IAdsLoadListener? listener)
    {
        journal.Add("load " + placementId);
        if (!IsInitialized) { listener?.OnAdFailedToLoad(placementId, AdsLoadError.NotInitialized, "the ad network is not initialised"); return; }
        if (!TryReadCreative(placementId, out var creative, out var why)) { listener?.OnAdFailedToLoad(placementId, AdsLoadError.NoFill, why); return; }
        creatives[placementId] = creative;
        loaded.Add(placementId);
        listener?.OnAdLoaded(placementId);
    }

    public void Show(string placementId, IAdsShowListener? listener)
    {
        journal.Add("show " + placementId);
        if (!IsInitialized) { listener?.OnShowFailure(placementId, AdsShowError.NotInitialized, "the ad network is not initialised"); return; }
        // Tested before the load is spent, so a show refused because another panel is up keeps its
        // placement ready for a later try.
        if (ShownPanel is not null) { listener?.OnShowFailure(placementId, AdsShowError.AlreadyShowing, "an ad is already shown"); return; }
        // Remove both tests and consumes the load: a second Show of the same placement needs
        // another Load first.
        if (!loaded.Remove(placementId)) { listener?.OnShowFailure(placementId, AdsShowError.NotReady, "the ad is not loaded"); return; }
        // The slot is filled before OnShowStart, so the listener already sees the panel in
        // ShownPanel. The closure ties completion to the listener passed to this call.
        showing = BuildPanel(creatives[placementId], () => Closed(placementId, listener));
        listener?.OnShowStart(placementId);
    }

    void Closed(string placementId, IAdsShowListener? listener)
    {
        if (showing.IsLive()) engine.Destroy(showing!);
        // Cleared before the listener is told, so OnShowComplete may itself show another loaded
        // placement without meeting AlreadyShowing.
        showing = null;
        listener?.OnShowComplete(placementId, AdsShowCompletion.Completed);
    }

    bool TryReadCreative(string placementId, out JsonObject creative, out string why)
    {
        creative = new JsonObject();
        why = "";
        // The name becomes part of a file name, so separators and dots are refused before a path
        // is built: "../x" fails here, and the extension is added only below.
        if (placementId.Length == 0 || placementId.IndexOfAny(new[] { '/', '\\', '.', '\0' }) >= 0) { why = "not a placement name"; return false; }
        var path = Path.Combine(AdsFolder, placementId + ".json");
        try
        {
            if (!File.Exists(path)) { why = "no ad for this placement"; return false; }
            // Valid JSON of another kind, such as an array or a bare null, is refused here;
            // malformed text throws and is handled in the catch. Either way Load reports NoFill.
            if (JsonNode.Parse(File.ReadAllText(path)) is not JsonObject o) { why = "the ad is not a JSON object"; return false; }
            creative = o;
            return true;
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            why = "the ad could not be read";
            return false;
        }
    }

    /// <summary>
    /// A missing key or a non-string value such as 5 gives the fallback; an empty string counts as
    /// given and is kept.
    /// </summary>
    static string Member(JsonObject o, string key, string fallback) =>
        o[key] is JsonValue v && v.TryGetValue<string>(out var s) ? s : fallback;

    /// <summary>
    /// The fallback stands in only for a missing or non-string member. A string that does not parse
    /// as a colour gives black instead.
    /// </summary>
    static Color ColorOf(JsonObject o, string key, string fallback) =>
        Color.TryParseHex(Member(o, key, fallback), out var c) ? c : Color.Black;

    SceneObject BuildPanel(JsonObject ad, Action close)
    {
        using var _ = engine.Enter();
        // The size is read once, when the panel is built; without an active scene it is 1280 by
        // 720, which puts the 720 by 440 box at 280, 140.
        float w = engine.ActiveScene?.CanvasWidth ?? 1280, h = engine.ActiveScene?.CanvasHeight ?? 720;
        var root = engine.CreateObject("HouseAd");
        engine.MakePersistent(root);
        root.Rect = new RectF(0, 0, w, h);
        root.AddComponent(new Image { Color = ColorOf(ad, "backdrop", "#000000D8") });

        var box = engine.CreateObject("HouseAd.box", root);
        box.Rect = new RectF(w / 2 - 360, h / 2 - 220, 720, 440);
        box.AddComponent(new Image { Sprite = "shape:roundrect", CornerRadius = 24, Color = ColorOf(ad, "panel", "#F6EEDC") });

        Label(box, "HouseAd.badge", new RectF(24, 16, 200, 30), Member(ad, "badge", Texts.Badge), 18, ColorOf(ad, "accent", "#8B5A2B"), TextAlign.Left, false);
        Label(box, "HouseAd.title", new RectF(40, 60, 640, 80), Member(ad, "title", ""), 44, ColorOf(ad, "accent", "#8B5A2B"), TextAlign.Center, true);
        Label(box, "HouseAd.text", new RectF(60, 150, 600, 160), Member(ad, "text", ""), 26, ColorOf(ad, "ink", "#2A1E14"), TextAlign.Center, false);

        var btn = engine.CreateObject("HouseAd.close", box);
        btn.Rect = new RectF(260, 340, 200, 70);
        btn.AddComponent(new Image { Sprite = "shape:roundrect", CornerRadius = 18, Color = ColorOf(ad, "accent", "#8B5A2B") });
        var b = btn.AddComponent(new Button { Transition = Transition.ColorTint });
        b.OnClick.AddListener(close);
        Label(btn, "HouseAd.closeLabel", new RectF(0, 0, 200, 70), Member(ad, "close", Texts.Close), 28, Color.White, TextAlign.Center, true);
        return root;
    }

    void Label(SceneObject parent, string name, RectF rect, string value, float size, Color color, TextAlign align, bool bold)
    {
        var o = engine.CreateObject(name, parent);
        o.Rect = rect;
        // Rich text is off, so markup in an ad's description appears as plain characters.
        o.AddComponent(new Text { Value = value, FontSize = size, Color = color, Align = align, Bold = bold, RichText = false });
    }
}
