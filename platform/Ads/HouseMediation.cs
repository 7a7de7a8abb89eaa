namespace Gamelan.Platform;

public enum AdUnitKind { Interstitial, Banner }

/// <summary>The mediation layer's stand-in: it only records and logs its start and its integration check.</summary>
public sealed class HouseMediation
{
    readonly Engine engine;
    readonly List<string> journal = new();

    internal HouseMediation(Engine engine) { this.engine = engine; }

    public bool IsStarted { get; private set; }
    public IReadOnlyList<AdUnitKind> Units { get; private set; } = Array.Empty<AdUnitKind>();
    /// <summary>"init UNITS" and "check", for tests.</summary>
    public IReadOnlyList<string> Journal => journal;

    /// <summary>Starts the layer with the app key and the ad units, in order. The key is not logged.</summary>
    public void Init(string appKey, params AdUnitKind[] units)
    {
        IsStarted = true;
        Units = units.ToArray();
        var names = string.Join(", ", units.Select(u => u.ToString().ToLowerInvariant()));
        journal.Add("init " + names);
        engine.Log.Info($"mediation started with the ad units {names}");
    }

    public void ValidateIntegration()
    {
        journal.Add("check");
        engine.Log.Info(IsStarted ? "mediation integration check: started, no networks behind it" : "mediation integration check: not started");
    }
}
