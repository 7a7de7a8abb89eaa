using Gamelan.Desktop.Audio;
using Gamelan.Platform;

namespace Gamelan.Tests.Desktop;

public class EpochTrackerTests
{
    const double Period = (double)Mixer.Period / Mixer.SampleRate;

    [Fact]
    public void Late_callbacks_do_not_push_the_epoch_later()
    {
        var t = new EpochTracker();
        double epoch = 0;
        for (var i = 0; i < 500; i++)
        {
            // every fifth callback comes 3 ms late
            var late = i % 5 == 4 ? 0.003 : 0;
            epoch = t.Update(1.0 + i * Period + late, (long)i * Mixer.Period);
        }
        Assert.Equal(1.0, epoch, 9);
    }

    [Fact]
    public void A_device_clock_that_runs_slow_is_followed_within_the_window()
    {
        var t = new EpochTracker(windowSeconds: 2);
        double epoch = 0;
        // the device plays 0.1% slower than the real clock: each period takes a little longer
        for (var i = 0; i < 5000; i++)
            epoch = t.Update(1.0 + i * Period * 1.001, (long)i * Mixer.Period);
        var now = 1.0 + 4999 * Period * 1.001;
        var exact = now - 4999.0 * Mixer.Period / Mixer.SampleRate;
        // at most a window's worth of drift behind, not the whole run's
        Assert.InRange(exact - epoch, 0, 2 * 0.001 + 1e-6);
        Assert.True(epoch > 1.0 + 0.015, "the epoch moved on with the device");
    }
}
