using System.Runtime.CompilerServices;
using Xunit.Abstractions;

[assembly: TestCollectionOrderer("Gamelan.Tests.WaitingClassesFirst", "Gamelan.Tests")]

namespace Gamelan.Tests;

/// <summary>How the test program runs its tests side by side.</summary>
static class TestRun
{
    /// <summary>
    /// Threads the pool makes at once before it adds them one at a time. The clip bank's and the clip
    /// measurements' parallel loops hold every pool thread for seconds, and the pool grows by about a
    /// thread a second: without a floor, the database answers, timers and HTTP replies of the tests
    /// that run beside them queue behind them (a 0.3 s timeout took 5 s).
    /// </summary>
    const int PoolThreads = 64;

    [ModuleInitializer]
    internal static void Start()
    {
        ThreadPool.GetMinThreads(out var workers, out var io);
        ThreadPool.SetMinThreads(Math.Max(workers, PoolThreads), Math.Max(io, PoolThreads));
    }
}

/// <summary>
/// A test class whose tests spend their time waiting in real time (the answers of a database,
/// leases that run out, deadlines) rather than computing: the run starts such classes first, so
/// that their waits overlap the work of the others instead of coming after it.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class WaitsInRealTimeAttribute : Attribute { }

/// <summary>Starts the collections of classes marked <see cref="WaitsInRealTimeAttribute"/> first;
/// the rest keep xunit's own order (by unique id).</summary>
public sealed class WaitingClassesFirst : ITestCollectionOrderer
{
    // the name xunit gives the collection of a class that names none
    const string PerClass = "Test collection for ";

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> collections) =>
        collections.OrderBy(c => Waits(c) ? 0 : 1).ThenBy(c => c.UniqueID.ToString(), StringComparer.Ordinal);

    static bool Waits(ITestCollection c)
    {
        if (c.CollectionDefinition is { } definition) return definition.GetCustomAttributes(typeof(WaitsInRealTimeAttribute)).Any();
        if (!c.DisplayName.StartsWith(PerClass, StringComparison.Ordinal)) return false;
        var type = typeof(WaitingClassesFirst).Assembly.GetType(c.DisplayName[PerClass.Length..]);
        return type?.IsDefined(typeof(WaitsInRealTimeAttribute), inherit: false) == true;
    }
}
