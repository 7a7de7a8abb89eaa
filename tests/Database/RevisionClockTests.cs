/*
 * Checks, on a clock set by hand in milliseconds, what bound RevisionClock puts on a revision's
 * age.
 */
using Gamelan.Platform;

namespace Gamelan.Tests.Database;

public class RevisionClockTests
{
    [Fact]
    public void A_change_is_known_to_be_young_only_as_long_ago_as_the_client_last_saw_a_revision_below_it()
    {
        long ms = 0;
        var clock = new RevisionClock(() => ms);
        Assert.Equal(double.PositiveInfinity, clock.AgeAtMost(5));      // nothing seen yet
        clock.Saw(10);
        ms = 400;
        clock.Saw(10);                                                   // still at 10 at 400 ms
        ms = 1000;
        clock.Saw(14);
        ms = 1500;
        clock.Saw(12);                                                   // an older answer says nothing new
        // At 1500 ms, 11 and 14 count from 400, when 10 was last seen; 15 counts from 14 at 1000;
        // nothing below 10 was seen, so it has no bound.
        foreach (var (revision, ageAtMost) in new (long, double)[] { (11, 1100), (14, 1100), (15, 500), (10, double.PositiveInfinity) })
            Assert.Equal(ageAtMost, clock.AgeAtMost(revision));
    }
}
