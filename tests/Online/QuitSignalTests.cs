/*
 * Runs the app as a second dotnet process, so that a real signal can be sent to it, and checks
 * that quitting this way removes its room from the database. The child gets its settings through
 * an environment variable and prints a line once it is in the room, which is what the test waits
 * for. Kill then sends the signal, and a separate client reads the room's nodes before and after.
 * The theory runs the same path once for each signal.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Gamelan.Platform;
using Gamelan.Tests.Database;

namespace Gamelan.Tests.Online;

/// <summary>An instance in a room that the system asks to end (a session logging out, Ctrl+C)
/// leaves the room as its quit button would.</summary>
[Collection("etcd")]
public class QuitSignalTests(EtcdFixture etcd)
{
    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    static extern int Kill(int pid, int signal);

    /// <summary>
    /// Constants, because attribute arguments such as those of InlineData must be known at compile
    /// time.
    /// </summary>
    const int SIGINT = 2, SIGTERM = 15;

    [EtcdTheory]
    [InlineData(SIGTERM)]
    [InlineData(SIGINT)]
    public void A_signal_quits_an_instance_in_a_room_and_its_entry_and_the_emptied_room_go_at_once(int signal)
    {
        // a presence that outlives the test: only the quit path can take the entry away in time
        var settings = etcd.Server.Settings($"signal{signal}-{Environment.ProcessId}", presenceSeconds: 60);
        var child = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The dotnet host takes the assembly to run first; what follows it goes to that program
        // and selects its mode.
        child.ArgumentList.Add(typeof(ChildProgram).Assembly.Location);
        child.ArgumentList.Add(ChildProgram.RoomUntilSignal);
        child.Environment[ChildProgram.SettingsVariable] = string.Join('\n',
            $"{DatabaseSettings.BackendKey}=etcd", $"{DatabaseSettings.EndpointsKey}={settings.Endpoints}", $"{DatabaseSettings.PrefixKey}={settings.Prefix}",
            $"{DatabaseSettings.UserKey}={settings.User}", $"{DatabaseSettings.PasswordKey}={settings.Password}", $"{DatabaseSettings.PresenceSecondsKey}=60");
        using var process = Process.Start(child)!;
        var said = new List<string>();
        var inRoom = new ManualResetEventSlim();
        // Output events arrive on other threads, hence the lock around the list. A null Data marks
        // the end of the stream, and only the exact line "in room" releases the wait.
        process.OutputDataReceived += (_, e) => { if (e.Data is null) return; lock (said) said.Add(e.Data); if (e.Data == "in room") inRoom.Set(); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (said) said.Add(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        using var observer = EtcdTestDatabase.Client(settings);
        try
        {
            Assert.True(inRoom.Wait(TimeSpan.FromSeconds(60)), "the child did not enter the room: " + string.Join(" | ", said));
            Assert.Equal("Demung", observer.At("Rooms/r1/Players/Ani").GetValueAsync().Result.Text);

            var sent = Stopwatch.StartNew();
            // kill returns 0 when the signal was sent, so a failed send shows here and not as a
            // timeout below.
            Assert.Equal(0, Kill(process.Id, signal));
            Assert.True(process.WaitForExit(5000), "the child did not end within 5 s of the signal");
            Assert.True(sent.Elapsed < TimeSpan.FromSeconds(3), $"quitting took {sent.Elapsed.TotalSeconds:0.0} s");
            Assert.Equal(0, process.ExitCode);
            // Read once, without polling: the child must have removed the room before it exited.
            Assert.False(observer.At("Rooms/r1").GetValueAsync().Result.Exists);
        }
        finally
        {
            // Reached with a live child only when a check above failed; it would otherwise outlive
            // the test.
            if (!process.HasExited) process.Kill();
        }
    }
}
