namespace Gamelan.Online;

/// <summary>One chat line as it is stored: who wrote it (bad words masked), what they wrote (masked
/// too) and when, as "Senin, 4/3/24 - 14:07 WIB". Stored as a JSON object with the members
/// "sender", "text" and "date", in this order.</summary>
#pragma warning disable IDE1006 // the chat record's fields, by their JSON names
public sealed record Message(string sender, string text, string date);
#pragma warning restore IDE1006
