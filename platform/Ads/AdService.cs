namespace Gamelan.Platform;

/// <summary>The two ad networks the app can start: a direct one that shows interstitials, and a mediation layer.</summary>
public sealed class AdService
{
    public HouseAdNetwork Direct { get; }
    public HouseMediation Mediation { get; }

    internal AdService(Engine engine)
    {
        Direct = new HouseAdNetwork(engine);
        Mediation = new HouseMediation(engine);
    }
}
