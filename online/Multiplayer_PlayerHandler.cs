using System.Collections;
using System.Numerics;
using Gamelan.Platform;
using Gamelan.Sound;

namespace Gamelan.Online;

/// <summary>
/// Room play of "multiPlayer", on its main camera. Entering shows the chosen instrument's panel and
/// listens to the room's ten instrument nodes; a key press writes its note token to its node and
/// clears it a moment later, and every member, the sender included, hears the note when its listener
/// sees the token. Leaving by the exit, quitting the app or losing the connection takes the player's
/// entry out of the room; the room itself goes once no player is left in it.
/// </summary>
public sealed class Multiplayer_PlayerHandler : Script
{
    public const string PreviousLoadedIsMultiPlayer = "previousLoadedIsMultiPlayer";
    public const string Loading = "MEMUAT...";
    public const string RoomIdCaption = "Room ID : ";

    /// <summary>A stroke's token that the database has not taken this long after the stroke is
    /// dropped: a note sounds at once or not at all, never late.</summary>
    public static readonly TimeSpan NoteTime = TimeSpan.FromSeconds(0.5);

    static readonly Vector3 Shown = new(1, 1, 0);
    static readonly Vector3 Hidden = Vector3.Zero;
    static readonly string[] BarLabelsPelog = { "1", "2", "3", "4", "7" };
    static readonly string[] BarLabelsSlendro = { "y", "1", "2", "3", "!" };
    static readonly int[] RelabelledBars = { 1, 2, 3, 4, 7 };

    public string? roomid;
    public string? playerName;
    public string? gamelanSelected;
    public Toggle? toggle;
    public SceneObject? mainUI;
    public Text? roomid_displayed;
    public CloudDatabase? database;
    public RoomID_Handler? roomID_Handler;
    public DatabaseReference? roomReference;
    public DatabaseReference?[] listenerRef = new DatabaseReference?[10];
    public AudioListener? audioListener;

    /// <summary>From the moment the lobby panel is hidden on entering until the scene ends.</summary>
    public bool InRoom { get; private set; }

    readonly DatabaseListener?[] noteListeners = new DatabaseListener?[10];
    /// <summary>What this player last knew each instrument node to hold (seen or written).</summary>
    readonly string?[] nodeHolds = new string?[10];
    RoomListener? playerCountListener;
    RoomEntry? entry;
    bool entering;
    /// <summary>Set once room play asked for the menu; the scene ends at the end of that frame.</summary>
    bool ending;
    readonly GameWait enteringWait = new(2);
    readonly GameWait clearWait = new(0.001);
    readonly GameWait probeInterval = new(20);

    protected override void BeforeFirstFrame()
    {
        roomID_Handler ??= GetComponent<RoomID_Handler>();
        audioListener ??= GetComponent<AudioListener>();
        toggle = Find("Toggle")?.GetComponent<Toggle>() ?? toggle;
        mainUI = Find("MainUI") ?? mainUI;
        roomid_displayed = Find("roomID_display")?.GetComponent<Text>() ?? roomid_displayed;
        StartRoutine(CheckInternetConnectionPPPPPP());
    }

    protected override void EveryFrame()
    {
        if (Input.BackKeyDown) exitMultiplayer();
    }

    // ------------------------------------------------------------------ entering

    /// <summary>The entering routine after creating a room.</summary>
    public IEnumerator created(RoomEntry captured) => Entering(captured);

    /// <summary>The entering routine after joining a room.</summary>
    public IEnumerator joined(RoomEntry captured) => Entering(captured);

    IEnumerator Entering(RoomEntry captured)
    {
        var engine = Engine;
        if (Ended || InRoom || entering)
        {
            // the lobby has ended while the attempt was pending (or another attempt entered first):
            // the entry written for it leaves again
            if (Ended) SoundGroups.Mute(engine, false, SoundGroups.Persistent);
            LeaveRoom(captured);
            yield break;
        }
        entering = true;
        entry = captured;
        roomid = captured.RoomId;
        playerName = captured.Name;
        gamelanSelected = captured.Instrument;
        database = engine.Database;
        if (roomid_displayed is not null) roomid_displayed.Value = Loading;
        roomReference = captured.Room;
        for (var i = 0; i < InstrumentCode.All.Count; i++)
        {
            var code = InstrumentCode.All[i];
            var index = i;
            listenerRef[i] = roomReference.Child("Audios").Child(code);
            noteListeners[i] = listenerRef[i]!.AddValueListener(e => PlayToken(index, e));
        }
        ShowPanel();
        if (toggle is not null) toggle.Owner.Scale = Shown;
        mainUI?.SetActive(false);
        InRoom = true;
        yield return enteringWait;
        if (Ended)
        {
            SoundGroups.Mute(engine, false, SoundGroups.Persistent);
            yield break;
        }
        if (roomid_displayed is not null) roomid_displayed.Value = RoomIdCaption + roomid;
        SoundGroups.Mute(engine, false);
        roomID_Handler?.chatRoom?.SetActive(false);
        roomID_Handler?.chatRoomButton?.Owner.SetActive(true);
        playerCountListener = new RoomListener(captured);
    }

    bool Ended => ending || !this.IsLive();

    void ShowPanel()
    {
        var lobby = roomID_Handler;
        if (lobby is null) return;
        var pelog = toggle?.IsOn ?? true;
        switch (gamelanSelected)
        {
            case "Demung": ShowBars(lobby.demung); break;
            case "Saron": ShowBars(lobby.saron); break;
            case "Peking": ShowBars(lobby.peking); break;
            case "Kenong": ShowLaras(lobby.kenong, 0, pelog); break;
            case "Bonang Barung": ShowLaras(lobby.bonangb, 0, pelog); break;
            case "Bonang Panerus": ShowLaras(lobby.bonangp, 0, pelog); break;
            case "Gong-Kempul": ShowLaras(lobby.gkempul, 2, pelog); break;
            case "Kendhang":
                lobby.kendhang?.SetActive(true);
                toggle?.Owner.SetActive(false);
                break;
        }
    }

    static void ShowBars(SceneObject? panel)
    {
        if (panel is null) return;
        panel.SetActive(true);
        Relabel(panel, BarLabelsPelog);
    }

    /// <summary>Activates a panel with pelog and slendro sub-panels; in pelog shows the pelog one.</summary>
    static void ShowLaras(SceneObject? panel, int pelogChild, bool pelog)
    {
        if (panel is null) return;
        panel.SetActive(true);
        if (pelog) SwapLaras(panel, pelogChild, true);
    }

    static void SwapLaras(SceneObject panel, int pelogChild, bool pelog)
    {
        panel.GetChild(pelogChild).Scale = pelog ? Shown : Hidden;
        panel.GetChild(pelogChild + 1).Scale = pelog ? Hidden : Shown;
    }

    static void Relabel(SceneObject panel, string[] labels)
    {
        for (var i = 0; i < RelabelledBars.Length; i++)
            if (panel.GetChild(RelabelledBars[i]).GetComponentInChildren<Text>() is { } label) label.Value = labels[i];
    }

    /// <summary>Bound to the laras switch: relabels the bars or swaps the kettle sub-panels.</summary>
    public void toggleListener()
    {
        var lobby = roomID_Handler;
        if (lobby is null || toggle is null) return;
        var pelog = toggle.IsOn;
        switch (gamelanSelected)
        {
            case "Demung": Relabel(lobby.demung!, pelog ? BarLabelsPelog : BarLabelsSlendro); break;
            case "Saron": Relabel(lobby.saron!, pelog ? BarLabelsPelog : BarLabelsSlendro); break;
            case "Peking": Relabel(lobby.peking!, pelog ? BarLabelsPelog : BarLabelsSlendro); break;
            case "Kenong": SwapLaras(lobby.kenong!, 0, pelog); break;
            case "Bonang Barung": SwapLaras(lobby.bonangb!, 0, pelog); break;
            case "Bonang Panerus": SwapLaras(lobby.bonangp!, 0, pelog); break;
            case "Gong-Kempul": SwapLaras(lobby.gkempul!, 2, pelog); break;
        }
    }

    public void openChatRoom()
    {
        var chat = roomID_Handler?.chatRoom;
        chat?.SetActive(!chat.ActiveSelf);
    }

    // ------------------------------------------------------------------ notes

    /// <summary>A key press: "code/key". It plays nothing here; the note sounds when the node changes.</summary>
    public void NewClicked(string value)
    {
        var parts = value.Split('/');
        if (parts.Length < 2 || roomReference is null) return;
        var index = IndexOf(parts[0]);
        if (index < 0) return;
        StartRoutine(Send(index, NoteToken.Of(parts[1], toggle?.IsOn ?? true)));
    }

    static int IndexOf(string code)
    {
        for (var i = 0; i < InstrumentCode.All.Count; i++) if (InstrumentCode.All[i] == code) return i;
        return -1;
    }

    IEnumerator Send(int index, string token)
    {
        var node = listenerRef[index]!;
        // a node that still holds this token would not change: clear it first, so the stroke sounds
        if (nodeHolds[index] == token) node.SetValueAsync("", within: NoteTime);
        node.SetValueAsync(token, within: NoteTime);
        nodeHolds[index] = token;
        yield return clearWait;
        node.SetValueAsync("");
        nodeHolds[index] = "";
    }

    void PlayToken(int index, ValueEvent e)
    {
        if (e.Error is not null || e.Snapshot is null || audioListener is null) return;
        var text = e.Snapshot.Text;
        nodeHolds[index] = text;
        // a stroke made while this player was cut off is seconds old by now: it does not sound late
        if (e.Late) return;
        NoteToken.Source(audioListener, InstrumentCode.All[index], text)?.Play();
    }

    void UnregisterNotes()
    {
        for (var i = 0; i < noteListeners.Length; i++)
        {
            noteListeners[i]?.Dispose();
            noteListeners[i] = null;
        }
    }

    // ------------------------------------------------------------------ leaving

    /// <summary>Takes an entry out of its room and removes the room if no player is left in it (the
    /// room listener does the same, but it is registered only once the entering wait is over).</summary>
    static Task LeaveRoom(RoomEntry e) =>
        e.Player.RemoveValueAsync().ContinueWith(_ => e.Room.RemoveIfChildEmptyAsync(RoomEntry.Players), TaskScheduler.Default).Unwrap();

    /// <summary>The exit button and the back key, in the lobby and in a room.</summary>
    public void exitMultiplayer()
    {
        if (InRoom && entry is not null)
        {
            playerCountListener?.Left();
            LeaveRoom(entry);
            UnregisterNotes();
            var listener = playerCountListener;
            MainThreadDispatcher.startRoutine(stopListener(listener));
        }
        ending = true;
        Scenes.Load("menu");
    }

    static IEnumerator stopListener(RoomListener? listener)
    {
        yield return new GameWait(3);
        listener?.Remove();
    }

    protected override void WhenQuitting()
    {
        if (!InRoom || entry is null) return;
        playerCountListener?.Left();
        UnregisterNotes();
        // the app ends right after this: give the removal a moment to reach the database
        LeaveRoom(entry).Wait(TimeSpan.FromSeconds(2));
    }

    // ------------------------------------------------------------------ watchdog

    IEnumerator CheckInternetConnectionPPPPPP()
    {
        while (true)
        {
            var url = Engine.Settings.Get(OnlineSettings.ProbeUrl);
            var up = true;
            if (url.Length > 0)
            {
                var probe = Http.Head(url, TimeSpan.FromSeconds(20));
                yield return probe;
                up = probe.Succeeded && probe.StatusCode == 200;
            }
            ConnectionResult(up);
            yield return probeInterval;
        }
    }

    void ConnectionResult(bool up)
    {
        if (up) return;
        ending = true;
        Scenes.Load("menu");
        Prefs.SetInt(PreviousLoadedIsMultiPlayer, 1);
        Prefs.Save();
        if (InRoom && entry is not null)
        {
            playerCountListener?.Left();
            LeaveRoom(entry);
            UnregisterNotes();
        }
    }

    /// <summary>The room listener: once the player has left, it removes the room when no player is
    /// left in it. While the player is in the room it never does: the player's own entry gone
    /// missing (its presence lapsed while the network was away) is written again. It keeps its own
    /// entry and nothing of room play, so it can outlive the scene.</summary>
    sealed class RoomListener
    {
        readonly DatabaseListener registration;
        RoomEntry? inRoom;
        int rewriting;

        public RoomListener(RoomEntry entry)
        {
            inRoom = entry;
            var room = entry.Room;
            var own = RoomEntry.Players + "/" + entry.Name;
            registration = room.AddValueListener(e =>
            {
                if (e.Error is not null || e.Snapshot is null) return;
                if (inRoom is { } mine)
                {
                    if (!e.Snapshot.HasChild(own) && Interlocked.Exchange(ref rewriting, 1) == 0)
                        mine.Player.SetValueIfAbsentAsync(mine.Instrument, presence: true)
                            .ContinueWith(_ => Volatile.Write(ref rewriting, 0), TaskScheduler.Default);
                    return;
                }
                if (e.Snapshot.HasChild(RoomEntry.Players)) return;
                room.RemoveIfChildEmptyAsync(RoomEntry.Players);
            });
        }

        /// <summary>The player has left the room (main thread).</summary>
        public void Left() => inRoom = null;

        public void Remove() => registration.Dispose();
    }
}
