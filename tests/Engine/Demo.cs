using System.Collections;
using Gamelan.Platform;

namespace Gamelan.Tests.Engine;

/// <summary>Headless apps over the demo scenes of the test folder.</summary>
public static class Demo
{
    public static string ContentRoot
    {
        get
        {
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            {
                var c = Path.Combine(d.FullName, "tests", "content");
                if (Directory.Exists(c)) return c;
            }
            throw new DirectoryNotFoundException("tests/content not found");
        }
    }

    static readonly object clipGate = new();

    /// <summary>Short test clips: "tone440" (0.5 s sine), "click" (10 ms), "long" (2 s).</summary>
    public static void EnsureClips()
    {
        lock (clipGate)
        {
            if (ClipRegistry.Shared.Contains("tone440")) return;
            ClipRegistry.Shared.Register(new AudioClip("tone440", Sine(440, 0.5)));
            ClipRegistry.Shared.Register(new AudioClip("click", Sine(1000, 0.01)));
            ClipRegistry.Shared.Register(new AudioClip("long", Sine(220, 2)));
        }
    }

    static float[] Sine(double hz, double seconds)
    {
        var n = (int)(seconds * Mixer.SampleRate);
        var a = new float[n];
        for (var i = 0; i < n; i++) a[i] = (float)(0.5 * Math.Sin(2 * Math.PI * hz * i / Mixer.SampleRate));
        return a;
    }

    public static HeadlessApp App(double fps = 60)
    {
        EnsureClips();
        return new HeadlessApp(new[] { typeof(Demo).Assembly }, ContentRoot, fps);
    }
}

/// <summary>Writes every hook it gets into a shared journal.</summary>
public class Journal : Script
{
    public static readonly EngineStatic<List<string>> Lines = new();
    public string tag = "";

    void W(string hook) { (Lines.Value ??= new List<string>()).Add($"{tag}:{hook}"); }
    protected override void WhenCreated() => W("created");
    protected override void WhenEnabled() => W("enabled");
    protected override void BeforeFirstFrame() => W("first");
    protected override void EveryFrame() { if (Clock.FrameCount <= 1) W("frame"); }
    protected override void LateInFrame() { if (Clock.FrameCount <= 1) W("late"); }
    protected override void WhenDisabled() => W("disabled");
    protected override void WhenDestroyed() => W("destroyed");
    protected override void WhenQuitting() => W("quit");
}

/// <summary>Removes its own object while it is being created, as a second singleton does.</summary>
public sealed class SelfRemover : Journal
{
    protected override void WhenCreated()
    {
        base.WhenCreated();
        Destroy(Owner);
    }
}

/// <summary>A script with fields of every kind a scene can set, and methods to bind.</summary>
public sealed class Probe : Script
{
    public int number;
    public float amount;
    public string label = "";
    public List<string> words = new();
    public SceneObject? other;
    public Text? caption;
    public SoundSource? sound;
    public List<SoundSource> sounds = new();
    public SoundSource[] soundArray = Array.Empty<SoundSource>();
    [SceneField] Button? hidden;
    public Button? Hidden => hidden;

    public readonly List<string> calls = new();
    public void Ping() => calls.Add("ping");
    public void Say(string s) => calls.Add("say:" + s);
    public void Flag(bool b) => calls.Add("flag:" + b);
    public void Level(float f) => calls.Add("level:" + Num.Format(f));
    public void Note(string name) => calls.Add("note:" + name + "@" + Num.Format(Clock.Now));

    public IEnumerator Steps(double wait, string name)
    {
        calls.Add($"{name}:0@{Num.Format(Clock.Now)}");
        yield return new GameWait(wait);
        calls.Add($"{name}:1@{Num.Format(Clock.Now)}");
        yield return new GameWait(wait);
        calls.Add($"{name}:2@{Num.Format(Clock.Now)}");
    }
}

/// <summary>Looks objects up and plays a sound in its creation hook.</summary>
public sealed class EarlyBird : Script
{
    public List<string> names = new();
    public SoundSource? later;
    public readonly List<string> found = new();

    protected override void WhenCreated()
    {
        foreach (var n in names) found.Add(Find(n)?.Path ?? "-");
        later?.Play();
    }
}

/// <summary>Looks objects up by name in its creation hook and keeps what it found.</summary>
public sealed class Finder : Script
{
    public List<string> names = new();
    public readonly List<string> found = new();

    protected override void WhenCreated()
    {
        foreach (var n in names) found.Add(Find(n)?.Path ?? "-");
    }
}

/// <summary>Sounds that a script shares: set by a document through the script that holds them.</summary>
public sealed class KeySounds
{
    public List<SoundSource?> pelog = new();
    public SoundSource? first;
}

/// <summary>
/// Keys as a table of operations: "key1" to "key3" strike a key each, beside a method that does
/// real work; its key sounds are a group the document fills by the group's field names.
/// </summary>
public sealed class Keyboard : Script
{
    public string label = "";
    [SceneGroup] public KeySounds Sounds { get; private set; } = new();
    public readonly List<string> struck = new();

    protected override void AddOperations(Operations operations) =>
        operations.Add(Enumerable.Range(1, 3).Select(n => ($"key{n}", n)), Strike);

    void Strike(int n)
    {
        struck.Add($"key{n}@{Num.Format(Clock.Now)}");
        Sounds.pelog[n - 1]?.Play();
    }

    public void Clear() => struck.Add("clear");
}

/// <summary>A table that would hide a method of the same name.</summary>
public sealed class Hiding : Script
{
    protected override void AddOperations(Operations operations) => operations.Add(nameof(Ping), () => { });
    void Ping() { }
}
