using System.Collections;
using System.Numerics;
using Gamelan.Platform;

namespace Gamelan.Online;

/// <summary>
/// The lobby of "multiPlayer", on its main camera: the player's name (kept in the PrefStore, with bad
/// words masked), the instrument to play, and creating or joining a room. A press captures the room
/// ID, the name and the instrument once; every later step of that attempt uses them, whatever the
/// lobby shows meanwhile. A room is entered only once the player's entry stands in it.
/// </summary>
public sealed class RoomID_Handler : Script
{
    public const string PlayerNameKey = "playerName";
    public const string RoomIdKey = "roomID";
    /// <summary>The bundled word list read when no list address is set.</summary>
    public const string BundledWordList = "badwords.txt";

    public const string RoomExists = "Room Sudah Tersedia!";
    public const string RoomMissing = "Room Belum Tersedia!";
    public const string NameTaken = "Nama sama dalam satu room! Mohon ganti";
    public const string BadRoomId = "Room ID tidak valid!";
    public const string BadName = "Nama tidak valid! Mohon ganti";
    public const string EntryFailed = "Gagal masuk room! Coba lagi";
    public const string MustFill = "Harus Diisi!";

    /// <summary>The instrument choice, by <see cref="playAs_int"/>; slenthem is not offered.</summary>
    public static readonly IReadOnlyList<string> Instruments =
        new[] { "Demung", "Saron", "Peking", "Kendhang", "Bonang Barung", "Bonang Panerus", "Kenong", "Gong-Kempul" };

    static readonly Vector3 Hidden = Vector3.Zero;
    /// <summary>The lobby panel's shown scale.</summary>
    public static readonly Vector3 MainUIShown = new(72, 72, 72);

    public Multiplayer_PlayerHandler? playerHandler;
    public Button? createRoom;
    public Button? joinRoom;
    public InputField? roomid_inp;
    public CloudDatabase? database;
    public DatabaseReference? reference;
    public int playAs_int;
    public Text? playAs_text;
    public Text? roomWarning;
    public SceneObject? demung, saron, peking, slenthem, kendhang, bonangb, bonangp, gkempul, kenong;
    public Toggle? toggle;
    public SceneObject? inputUsername;
    public SceneObject? chatRoom;
    public Button? chatRoomButton;
    public List<string> badwordPrefs = new();

    SceneObject? mainUI;
    InputField? nameField;
    readonly GameWait warningTime = new(2);

    /// <summary>The nine instrument panels of room play.</summary>
    public IEnumerable<SceneObject?> Panels => new[] { demung, saron, peking, slenthem, kendhang, bonangb, bonangp, gkempul, kenong };

    protected override void WhenCreated() => MainThreadDispatcher.ensureCreated(false);

    protected override void BeforeFirstFrame()
    {
        Device.TargetFrameRate = 30;
        playerHandler ??= GetComponent<Multiplayer_PlayerHandler>();
        mainUI = Find("MainUI");
        nameField = inputUsername?.GetComponentInChildren<InputField>(includeInactive: true);
        playAs_int = 0;
        if (playAs_text is not null) playAs_text.Value = Instruments[0];
        chatRoom?.SetActive(false);
        chatRoomButton?.Owner.SetActive(false);
        inputUsername?.SetActive(false);
        if (roomWarning is not null)
        {
            roomWarning.Owner.SetActive(false);
            roomWarning.Value = "";
        }
        if (Prefs.GetString(PlayerNameKey).Length == 0)
        {
            inputUsername?.SetActive(true);
            if (mainUI is not null) mainUI.Scale = Hidden;
        }
        foreach (var panel in Panels) panel?.SetActive(false);
        if (toggle is not null) toggle.Owner.Scale = Hidden;
        nameField?.OnEndEdit.AddListener(_ => StartRoutine(FilterName()));
    }

    // ------------------------------------------------------------------ name

    public void changeName()
    {
        if (inputUsername is null) return;
        if (inputUsername.ActiveSelf)
        {
            inputUsername.SetActive(false);
            mainUI?.SetActive(true);
        }
        else
        {
            inputUsername.SetActive(true);
            if (nameField is not null) nameField.Value = Prefs.GetString(PlayerNameKey);
            mainUI?.SetActive(false);
        }
    }

    public void saveUsername()
    {
        if (nameField is null) return;
        if (nameField.Value.Length == 0)
        {
            nameField.Placeholder = MustFill;
            return;
        }
        Prefs.SetString(PlayerNameKey, nameField.Value);
        Prefs.Save();
        if (mainUI is not null)
        {
            mainUI.SetActive(true);
            mainUI.Scale = MainUIShown;
        }
        inputUsername?.SetActive(false);
    }

    /// <summary>Fetches the word list and masks the name as the field holds it when the list arrives;
    /// a failed request leaves the name as typed.</summary>
    IEnumerator FilterName()
    {
        string? list;
        var url = Engine.Settings.Get(OnlineSettings.WordListUrl);
        if (url.Length == 0) list = ReadBundled(BundledWordList);
        else
        {
            var request = Http.Get(url);
            yield return request;
            list = request.Succeeded ? request.Text : null;
        }
        if (list is null || nameField is null) yield break;
        badwordPrefs = WordFilter.Words(list);
        nameField.Value = WordFilter.Mask(nameField.Value, badwordPrefs);
    }

    string? ReadBundled(string file)
    {
        try { return File.ReadAllText(Engine.Content.PathOf(file)); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return null; }
    }

    // ------------------------------------------------------------------ instrument

    public void nextGamelan() { playAs_int++; casePlayAs(); }
    public void backGamelan() { playAs_int--; casePlayAs(); }

    public void casePlayAs()
    {
        if (playAs_int == Instruments.Count) playAs_int = 0;
        else if (playAs_int == -1) playAs_int = Instruments.Count - 1;
        else if (playAs_int < 0 || playAs_int > Instruments.Count) return;
        if (playAs_text is not null) playAs_text.Value = Instruments[playAs_int];
    }

    // ------------------------------------------------------------------ rooms

    public void creatingRoom() => Attempt(create: true);
    public void joiningRoom() => Attempt(create: false);

    void Attempt(bool create)
    {
        var name = Prefs.GetString(PlayerNameKey);
        var room = roomid_inp?.Value ?? "";
        if (room.Length == 0) return;
        Prefs.SetString(RoomIdKey, room);
        Prefs.Save();
        database = Engine.Database;
        reference = database.Root;
        if (!DatabaseKeys.IsValid(room)) { StartRoutine(Warning(BadRoomId)); return; }
        if (!DatabaseKeys.IsValid(name)) { StartRoutine(Warning(BadName)); return; }
        var entry = new RoomEntry(reference, room, name, playAs_text?.Value ?? Instruments[0]);
        SoundGroups.Mute(Engine, true);
        var handler = playerHandler!;
        var log = Log;
        var end = DateTime.UtcNow + AttemptTime;
        (create ? CreateAsync(entry, end) : JoinAsync(entry, end)).ContinueWith(t =>
        {
            // a worker thread: everything the outcome does to the scene goes through the dispatcher
            if (t.IsCompletedSuccessfully && t.Result == Outcome.Entered)
            {
                MainThreadDispatcher.startRoutine(create ? handler.created(entry) : handler.joined(entry));
                return;
            }
            MainThreadDispatcher.enqueue(() => SoundGroups.Mute(Engine.Current, false));
            if (!t.IsCompletedSuccessfully) log.Warning($"a room attempt failed: {t.Exception?.GetBaseException().Message ?? "cancelled"}");
            MainThreadDispatcher.startRoutine(Warning(t.IsCompletedSuccessfully ? WarningOf(t.Result) : EntryFailed));
        }, TaskScheduler.Default);
    }

    /// <summary>The time an attempt has, all its steps together; then it fails and says so.</summary>
    public static readonly TimeSpan AttemptTime = TimeSpan.FromSeconds(4);

    static TimeSpan Left(DateTime end) => end - DateTime.UtcNow;

    enum Outcome { Entered, RoomExists, RoomMissing, NameTaken }

    static string WarningOf(Outcome o) => o switch
    {
        Outcome.RoomExists => RoomExists,
        Outcome.RoomMissing => RoomMissing,
        _ => NameTaken,
    };

    /// <summary>Creating: a room with players in it exists; one without (only what its last players
    /// left behind) is cleared in the same step and counts as new. Then the entry, only if absent.</summary>
    static async Task<Outcome> CreateAsync(RoomEntry entry, DateTime end)
    {
        if (!await entry.Room.RemoveIfChildEmptyAsync(RoomEntry.Players, Left(end)).ConfigureAwait(false)) return Outcome.RoomExists;
        return await WriteEntry(entry, end).ConfigureAwait(false) ? Outcome.Entered : Outcome.NameTaken;
    }

    /// <summary>Joining: the room must stand; then the entry, only if the name is not in it yet.</summary>
    static async Task<Outcome> JoinAsync(RoomEntry entry, DateTime end)
    {
        var room = await entry.Room.GetValueAsync(Left(end)).ConfigureAwait(false);
        if (!room.Exists) return Outcome.RoomMissing;
        return await WriteEntry(entry, end).ConfigureAwait(false) ? Outcome.Entered : Outcome.NameTaken;
    }

    /// <summary>The player's own entry: it lasts while this app runs, and is written only if absent.</summary>
    static Task<bool> WriteEntry(RoomEntry entry, DateTime end) =>
        entry.Player.SetValueIfAbsentAsync(entry.Instrument, presence: true, within: Left(end));

    /// <summary>Shows a lobby warning for 2 s of game time; does nothing more once the lobby has ended.</summary>
    IEnumerator Warning(string text)
    {
        if (!this.IsLive() || roomWarning is null) yield break;
        roomWarning.Owner.SetActive(true);
        roomWarning.Value = text;
        yield return warningTime;
        if (!this.IsLive()) yield break;
        roomWarning.Value = "";
        roomWarning.Owner.SetActive(false);
    }
}

/// <summary>One attempt's room, name and instrument, captured at the press.</summary>
public sealed record RoomEntry(DatabaseReference Root, string RoomId, string Name, string Instrument)
{
    public const string Rooms = "Rooms";
    public const string Players = "Players";
    public DatabaseReference Room => Root.Child(Rooms).Child(RoomId);
    public DatabaseReference Player => Room.Child(Players).Child(Name);
}
