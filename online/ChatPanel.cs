using System.Collections;
using System.Globalization;
using System.Numerics;
using Gamelan.Platform;

namespace Gamelan.Online;

/// <summary>
/// What the global and the room chat panel share: sending a line (bad words masked in the name and
/// the text, stamped with the Indonesian day and the time in UTC+7), and showing every record of the
/// chat as a two-line label, the sender's own lines included when they come back from the database.
/// The input empties once the database has taken the line; a failed write keeps it and says so.
/// </summary>
public abstract class ChatPanel : Script
{
    public const string EmptyMessage = "Pesan tidak boleh kosong!";
    public const string SendFailed = "Pesan gagal terkirim! Coba lagi";
    /// <summary>The most lines a panel shows; older ones leave the view (the stored chat stays whole).</summary>
    public const int MaxShownLines = 100;

    static readonly TimeSpan Wib = TimeSpan.FromHours(7);
    static readonly Vector3 One = Vector3.One;

    public Global_ChatPostAndListener? database;
    public InputField? inputmsg;
    public Button? sendbutton;
    /// <summary>The message line: an inactive object with a rich-text label, copied for each record.</summary>
    public SceneObject? lineTemplate;
    public SceneObject? messagesContainer;
    /// <summary>Where a failed send says so.</summary>
    public Text? sendWarning;
    public List<string>? badwordPrefs;
    public string day = "";
    public string playerName = "";

    DatabaseListener? listener;
    readonly Queue<SceneObject> shown = new();
    readonly GameWait warningTime = new(2);
    StepRoutine? warningRoutine;

    /// <summary>Line for the log once a post has been stored.</summary>
    protected abstract string SentLog { get; }

    /// <summary>The name the scene binds the panel's send button to.</summary>
    protected abstract string SendOperation { get; }

    protected override void AddOperations(Operations operations) => operations.Add(SendOperation, Send);

    protected abstract DatabaseListener? Listen(Global_ChatPostAndListener db, Action<Message> show, Action<Exception> fail);

    protected abstract void Post(Global_ChatPostAndListener db, Message message, Action callback, Action<Exception> fallback);

    /// <summary>A new line is placed; the room chat sets its scale.</summary>
    protected virtual void Placed(SceneObject line) { }

    protected override void BeforeFirstFrame()
    {
        database = Engine.Find("AdLoader")?.GetComponent<Global_ChatPostAndListener>();
        if (database is null) Log.Warning("the chat finds no \"AdLoader\": it neither shows nor sends");
        else listener = Listen(database, InstantiateMessage, LogError);
        day = DayName(Wib7(Device.UtcNow));
        badwordPrefs = Gamelan.Shell.AdLoader.adLoader?.badwordPrefs?.ToList();
        if (sendWarning is not null)
        {
            sendWarning.Value = "";
            sendWarning.Owner.SetActive(false);
        }
    }

    protected override void WhenDestroyed()
    {
        listener?.Dispose();
        listener = null;
    }

    void LogError(Exception e) => Log.Warning($"chat: {e.Message}");

    // ------------------------------------------------------------------ sending

    /// <summary>The send button.</summary>
    void Send()
    {
        playerName = Prefs.GetString(RoomID_Handler.PlayerNameKey);
        if (inputmsg is null) return;
        var typed = inputmsg.Value;
        if (typed.Length == 0)
        {
            inputmsg.Placeholder = EmptyMessage;
            return;
        }
        if (badwordPrefs is null || database is null)
        {
            Log.Warning("chat: no word list from the remote settings yet, nothing sent");
            return;
        }
        var now = Wib7(Device.UtcNow);
        day = DayName(now);
        var message = new Message(WordFilter.Mask(playerName, badwordPrefs), WordFilter.Mask(typed, badwordPrefs), DateLine(now));
        var log = Log;
        var sent = SentLog;
        Post(database, message,
            () =>
            {
                log.Info(sent);
                MainThreadDispatcher.enqueue(() => Stored(typed));
            },
            e =>
            {
                log.Warning($"chat: the message was not sent: {e.Message}");
                MainThreadDispatcher.enqueue(Failed);
            });
    }

    /// <summary>The line is in the database: the input empties, unless the user has typed on.</summary>
    void Stored(string typed)
    {
        if (!this.IsLive() || inputmsg is null) return;
        if (inputmsg.Value == typed) inputmsg.Value = "";
    }

    void Failed()
    {
        if (!this.IsLive() || sendWarning is null) return;
        if (warningRoutine is not null) StopRoutine(warningRoutine);
        warningRoutine = StartRoutine(Warn());
    }

    IEnumerator Warn()
    {
        sendWarning!.Owner.SetActive(true);
        sendWarning.Value = SendFailed;
        yield return warningTime;
        sendWarning.Value = "";
        sendWarning.Owner.SetActive(false);
    }

    // ------------------------------------------------------------------ the date

    internal static DateTime Wib7(DateTime utc) => DateTime.SpecifyKind(utc, DateTimeKind.Utc) + Wib;

    /// <summary>The Indonesian name of the instant's weekday.</summary>
    public static string DayName(DateTime at) => at.DayOfWeek switch
    {
        DayOfWeek.Monday => "Senin",
        DayOfWeek.Tuesday => "Selasa",
        DayOfWeek.Wednesday => "Rabu",
        DayOfWeek.Thursday => "Kamis",
        DayOfWeek.Friday => "Jumat",
        DayOfWeek.Saturday => "Sabtu",
        _ => "Minggu",
    };

    /// <summary>"Senin, 4/3/24 - 14:07 WIB" for an instant in UTC+7: day and month without leading
    /// zeros, a two-digit year, the hour 00 to 23, whatever the device's culture.</summary>
    public static string DateLine(DateTime wib) =>
        DayName(wib) + ", " + wib.ToString("d/M/yy - HH:mm", CultureInfo.InvariantCulture) + " WIB";

    // ------------------------------------------------------------------ showing

    /// <summary>The label of one record: the date in black, small, underlined and italic; below it
    /// the sender in maroon, a colon and the text in chocolate brown. The three texts come from
    /// peers and show as written.</summary>
    public static string LabelOf(Message m) =>
        "<color=black><size=22><u><i>" + RichText.Literal(m.date) + "</i></u></size></color>\n" +
        "<color=#800000>" + RichText.Literal(m.sender) + "</color>:<color=#D2691E> " + RichText.Literal(m.text) + "</color>";

    /// <summary>Shows one received record as the last line of the list.</summary>
    public void InstantiateMessage(Message testmsg)
    {
        if (!this.IsLive() || lineTemplate is null || messagesContainer is null) return;
        SceneObject line;
        if (shown.Count >= MaxShownLines)
        {
            // the oldest line leaves the view and comes back as the newest, so a long history costs
            // no more objects than the view holds
            line = shown.Dequeue();
            line.SetSiblingIndex(messagesContainer.ChildCount - 1);
        }
        else
        {
            line = Clone(lineTemplate, messagesContainer);
            Placed(line);
        }
        var label = line.GetComponentInChildren<Text>(includeInactive: true);
        if (label is not null)
        {
            label.Value = LabelOf(testmsg);
            var text = TextHeight(label, Engine.TextMeasure);
            line.Rect = line.Rect with { H = text + LineGap };
            if (label.Owner != line) label.Owner.Rect = label.Owner.Rect with { H = text };
        }
        line.SetActive(true);
        shown.Enqueue(line);
        if (messagesContainer.Parent?.GetComponent<ScrollView>() is { } view) view.VerticalPosition = 0;
    }

    /// <summary>The space below a line's text, before the next line.</summary>
    public const float LineGap = 6;

    /// <summary>The height of a line's label laid out in its width as the window draws it, with
    /// the measure the drawing uses: its line breaks, the sender's included, and a word wider
    /// than the line cut where the line ends.</summary>
    public static float TextHeight(Text label, ITextMeasure measure) =>
        TextLayout.Fit(label, label.Owner.Rect.W, float.PositiveInfinity, measure).Height;

    internal static void ScaleOne(SceneObject line) => line.Scale = One;
}
