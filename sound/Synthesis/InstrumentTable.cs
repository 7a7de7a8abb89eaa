namespace Gamelan.Sound.Synthesis;

/// <summary>content/sound/instruments.json: the struck models by instrument, the kendhang's and the rebab's.</summary>
public sealed record InstrumentTable(Dictionary<string, StruckModel> Struck, KendhangTable Kendhang, RebabTable Rebab);
