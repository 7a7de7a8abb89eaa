using System.Collections.Concurrent;

namespace Gamelan.Bench;

/// <summary>The main threads of a benchmark's many database clients: a queue for each client,
/// all run by one thread, as each app's frames would run its listeners' calls.</summary>
public sealed class MainThreads : IDisposable
{
    readonly List<ConcurrentQueue<Action>> queues = new();
    readonly Thread pump;
    volatile bool pumping = true;

    public MainThreads()
    {
        pump = new Thread(() =>
        {
            while (pumping)
            {
                ConcurrentQueue<Action>[] all;
                lock (queues) all = queues.ToArray();
                foreach (var q in all)
                    while (q.TryDequeue(out var a)) a();
                Thread.Sleep(1);
            }
        }) { IsBackground = true };
        pump.Start();
    }

    /// <summary>A new client's main thread: where its database posts its listeners' calls.</summary>
    public Action<Action> Next()
    {
        var q = new ConcurrentQueue<Action>();
        lock (queues) queues.Add(q);
        return q.Enqueue;
    }

    /// <summary>Waits until the condition holds, at most this long.</summary>
    public static void Until(Func<bool> condition, int ms)
    {
        var end = Environment.TickCount64 + ms;
        while (!condition() && Environment.TickCount64 < end) Thread.Sleep(10);
    }

    public void Dispose()
    {
        pumping = false;
        pump.Join();
    }
}
