using Xunit.Abstractions;

[assembly: TestCollectionOrderer("Gamelan.Tests.WaitingClassesFirst", "Gamelan.Tests")]

namespace Gamelan.Tests;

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
