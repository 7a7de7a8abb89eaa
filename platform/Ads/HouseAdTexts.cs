namespace Gamelan.Platform;

/// <summary>
/// The words of a house ad's panel that its description may leave out: the badge over the panel and
/// the close button's label. The app gives them in its own language (<see cref="HouseAdNetwork.Texts"/>).
/// </summary>
public sealed record HouseAdTexts(string Badge, string Close)
{
    /// <summary>The words of a network whose app gave none.</summary>
    public static readonly HouseAdTexts Plain = new("Ad", "Close");
}
