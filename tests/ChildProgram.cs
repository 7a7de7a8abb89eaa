using System.Diagnostics;
using Gamelan.Online;
using Gamelan.Platform;
using Gamelan.Tests.Online;
using Gamelan.Tests.Shell;

namespace Gamelan.Tests;

/// <summary>
/// The test program run as a child process by tests that need a process of its own (to signal it):
/// <c>dotnet Gamelan.Tests.dll room-until-signal</c> runs one instance that takes the database
/// settings from its environment, enters room "r1" as "Ani", says "in room" and runs frames in real
/// time until it quits, as the desktop program does, with the same signal handling.
/// </summary>
public static class ChildProgram
{
    public const string RoomUntilSignal = "room-until-signal";
    public const string SettingsVariable = "GAMELAN_CHILD_DATABASE";

    public static int Main(string[] args)
    {
        if (args is not [RoomUntilSignal]) return 2;
        var database = (Environment.GetEnvironmentVariable(SettingsVariable) ?? "").Split('\n')
            .Select(l => l.Split('=', 2)).Where(p => p.Length == 2).Select(p => (p[0], p[1])).ToArray();
        var defaults = SettingsLoader.LoadDefaults(TestApp.ContentRoot);
        using var app = TestApp.Create(configure: o => o.Settings = defaults.With(database));
        using var signals = QuitSignals.Install(app.Engine);
        app.StartMenu();
        app.Prefs.SetString(RoomID_Handler.PlayerNameKey, "Ani");
        app.Open("btnOnline", "multiPlayer");
        app.Press("createRoom", "r1");
        if (!app.WaitFor(app.InRoom)) return 3;
        Console.WriteLine("in room");
        var clock = Stopwatch.StartNew();
        var last = 0.0;
        while (!app.Engine.HasQuit)
        {
            Thread.Sleep(5);
            var now = clock.Elapsed.TotalSeconds;
            app.Frame(now - last);
            last = now;
        }
        Console.WriteLine("quit");
        return 0;
    }
}
