using System.Runtime.InteropServices;

namespace Gamelan.Platform;

/// <summary>
/// SIGTERM and SIGINT (a session that ends, Ctrl+C in a terminal) quit the app the way its own quit
/// button does: at the end of the next frame every script gets its quitting hook (a player in a room
/// leaves it), the database finishes what was asked for (at most 2 s), then the app ends. A second
/// signal while that runs is left to the system's default.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    readonly PosixSignalRegistration[] registrations;
    int asked;

    QuitSignals(Engine engine)
    {
        void Quit(PosixSignalContext context)
        {
            if (Interlocked.Exchange(ref asked, 1) != 0) return;
            context.Cancel = true;
            engine.Log.Info($"quitting on {context.Signal}");
            engine.Post(engine.Quit);
        }
        registrations = [PosixSignalRegistration.Create(PosixSignal.SIGTERM, Quit), PosixSignalRegistration.Create(PosixSignal.SIGINT, Quit)];
    }

    /// <summary>Until disposed, the two signals quit this engine.</summary>
    public static QuitSignals Install(Engine engine) => new(engine);

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
    }
}
