using System.Net;
using System.Net.Sockets;

namespace Gamelan.Tests.Database;

/// <summary>
/// A TCP relay on a loopback port in front of an etcd member. While frozen it keeps every connection
/// open and passes nothing, and accepts new ones that pass nothing either, as a network that drops
/// packets does (a laptop asleep, a Wi-Fi that went away): no reset reaches either side. Thawed, what
/// it held flows on.
/// </summary>
public sealed class FreezingProxy : IDisposable
{
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly int target;
    readonly CancellationTokenSource stop = new();
    readonly List<TcpClient> open = new();
    volatile bool frozen;

    public FreezingProxy(int targetPort)
    {
        target = targetPort;
        listener.Start();
        _ = Accept();
    }

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;
    public string Url => $"http://127.0.0.1:{Port}";

    public bool Frozen { get => frozen; set => frozen = value; }

    async Task Accept()
    {
        try
        {
            while (true)
            {
                var client = await listener.AcceptTcpClientAsync(stop.Token);
                _ = Serve(client);
            }
        }
        catch (Exception) when (stop.IsCancellationRequested) { }
    }

    async Task Serve(TcpClient client)
    {
        using var up = new TcpClient();
        lock (open) { open.Add(client); open.Add(up); }
        try
        {
            while (frozen) await Task.Delay(10, stop.Token);
            await up.ConnectAsync(IPAddress.Loopback, target, stop.Token);
            var a = client.GetStream();
            var b = up.GetStream();
            await Task.WhenAny(Pump(a, b), Pump(b, a));
        }
        catch (Exception) { /* either side went away */ }
        finally { client.Dispose(); }
    }

    async Task Pump(NetworkStream from, NetworkStream to)
    {
        var buffer = new byte[16384];
        while (true)
        {
            var n = await from.ReadAsync(buffer, stop.Token);
            if (n == 0) return;
            while (frozen) await Task.Delay(10, stop.Token);
            await to.WriteAsync(buffer.AsMemory(0, n), stop.Token);
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        lock (open) foreach (var c in open) c.Dispose();
    }
}
