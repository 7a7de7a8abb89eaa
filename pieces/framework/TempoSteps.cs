namespace Gamelan.Pieces;

/// <summary>
/// The tempo steps of the players. The GameClockRate is the tempo (1 the written tempo). A relative
/// step scales the rate in force; the chain 3per2, 5per4, Normal, 3per4, 1per2 takes 1.75 to 1.5,
/// 1.25, 1, 0.75 and 0.5, and any other rate in the same proportions. An absolute step sets the
/// rate whatever it was. All in single precision, as the rate is kept.
/// </summary>
public static class TempoSteps
{
    static readonly Dictionary<string, Func<float, float>> steps = new(StringComparer.Ordinal)
    {
        // relative: r is the rate in force ("4per3" is the piece's name for the move to 1.75)
        ["TimeScale4per3"] = r => r * 1.75f,
        ["TimeScale3per4"] = r => r * 0.75f,
        ["TimeScale3per2"] = r => r * 1.5f / 1.75f,
        ["TimeScale5per4"] = r => r * 1.25f / 1.5f,
        ["TimeScale1per2"] = r => r * 0.5f / 0.75f,
        ["TimeScaleNormal"] = r => r / 1.25f,
        // absolute
        ["TS_1_75"] = _ => 1.75f,
        ["TS_1_6"] = _ => 1.6f,
        ["TS_1_5"] = _ => 1.5f,
        ["TS_1_4"] = _ => 1.4f,
        ["TS_1_25"] = _ => 1.25f,
        ["TS_1_1"] = _ => 1.1f,
        ["TS_1_0"] = _ => 1.0f,
        ["TS_0_9"] = _ => 0.9f,
        ["TS_0_8"] = _ => 0.8f,
        ["TS_0_7"] = _ => 0.7f,
        ["TS_0_6"] = _ => 0.6f,
        ["TS_0_5"] = _ => 0.5f,
        ["TimeScale1_Real"] = _ => 1f,
    };

    public static IReadOnlyCollection<string> Names => steps.Keys;

    /// <summary>The rate after a step, from the rate in force.</summary>
    public static float Next(string step, float rate) => steps[step](rate);
}
