namespace Gamelan.Platform;

public sealed class TokenReceivedEventArgs : EventArgs
{
    public string Token { get; }
    public TokenReceivedEventArgs(string token) { Token = token; }
}

/// <summary>An incoming push message: who sent it and its data.</summary>
public sealed record PushMessage(string From, IReadOnlyDictionary<string, string> Data);

public sealed class MessageReceivedEventArgs : EventArgs
{
    public PushMessage Message { get; }
    public MessageReceivedEventArgs(PushMessage message) { Message = message; }
}

/// <summary>
/// The push-message client: a registration token arrives once, then messages. The desktop has no
/// push channel, so nothing raises these but the deliver methods (tests); handlers run on the main
/// thread in the frame after a delivery.
/// </summary>
public sealed class PushService
{
    readonly Engine engine;

    internal PushService(Engine engine) { this.engine = engine; }

    public event EventHandler<TokenReceivedEventArgs>? TokenReceived;
    public event EventHandler<MessageReceivedEventArgs>? MessageReceived;

    public void DeliverToken(string token) =>
        engine.Post(() => TokenReceived?.Invoke(this, new TokenReceivedEventArgs(token)));

    public void DeliverMessage(string from, IReadOnlyDictionary<string, string>? data = null) =>
        engine.Post(() => MessageReceived?.Invoke(this, new MessageReceivedEventArgs(new PushMessage(from, data ?? new Dictionary<string, string>()))));
}
