namespace Gamelan.Sound.Synthesis;

public sealed record InstrumentTable(Dictionary<string, StruckModel> Struck, KendhangTable Kendhang, RebabTable Rebab);
