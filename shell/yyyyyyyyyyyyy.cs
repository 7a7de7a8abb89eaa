using Gamelan.Platform;

namespace Gamelan.Shell;

/// <summary>The push-message listener: logs that a registration token arrived (never the token) and
/// who sent each incoming message; nothing else is done with push messages.</summary>
#pragma warning disable IDE1006, CS8981 // a scene document names this script
public sealed class yyyyyyyyyyyyy : Script
#pragma warning restore IDE1006, CS8981
{
    protected override void BeforeFirstFrame()
    {
        Engine.Push.TokenReceived += OnTokenReceived;
        Engine.Push.MessageReceived += OnMessageReceived;
    }

    public void OnTokenReceived(object? sender, TokenReceivedEventArgs token) =>
        Log.Info("Received Registration Token");

    public void OnMessageReceived(object? sender, MessageReceivedEventArgs e) =>
        Log.Info("Received a new message from: " + e.Message.From);
}
