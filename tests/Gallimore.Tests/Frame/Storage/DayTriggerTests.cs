/*
 * Checks when a DayAction fires, by replaying application starts at chosen local times. Each
 * StartDay call builds a new host over one shared store, so only the stored day carries over from
 * one start to the next. The order of calls within a test therefore matters.
 */
using Gallimore.Frame.Storage;
using Gallimore.Platform.Hosting;
using Gallimore.Platform.Scene;
using Gallimore.Platform.Storage;

namespace Gallimore.Tests.Frame.Storage;

public class DayTriggerTests
{
    private readonly MemoryKeyValueStore store = new();

    // Starts a scene holding one daily trigger at the given local time; tells whether it fired.
    private bool StartDay(DateTime localNow, int dayInterval = 1)
    {
        using var host = new HeadlessHost(store: store);
        host.Runtime.SetService<ILocalTimeSource>(new FixedLocalTime(localNow));
        var fired = 0;
        host.Runtime.Objects.Batch(() => new GameObject("gift").AddComponent<DayAction>(d =>
        {
            d.dayInterval = dayInterval;
            d.actionName = "daily_gift";
            d.onActionReached = () => fired++;
        }));
        // Building the object must not fire the action; only the frames run next may.
        Assert.Equal(0, fired);
        host.Frames(3);
        Assert.InRange(fired, 0, 1);
        return fired == 1;
    }

    [Fact]
    public void A_daily_trigger_fires_on_the_first_start_ever_and_on_the_first_start_of_each_day()
    {
        Assert.True(StartDay(new DateTime(2024, 3, 9, 23, 59, 0)));
        Assert.False(StartDay(new DateTime(2024, 3, 9, 23, 59, 59)));
        Assert.True(StartDay(new DateTime(2024, 3, 10, 0, 0, 1)));
        Assert.False(StartDay(new DateTime(2024, 3, 10, 18, 0, 0)));
        Assert.True(StartDay(new DateTime(2024, 3, 14, 8, 0, 0)));

        using var host = new HeadlessHost(store: store);
        // The stored value is a whole day count since 1970-01-01, here 19796, with the time of day
        // dropped.
        Assert.Equal((int)(new DateTime(2024, 3, 14) - new DateTime(1970, 1, 1)).TotalDays, CPlayerPrefs.GetInt("day_action_daily_gift"));
    }

    [Fact]
    public void A_longer_interval_waits_that_many_days()
    {
        Assert.True(StartDay(new DateTime(2024, 1, 1, 12, 0, 0), dayInterval: 3));
        Assert.False(StartDay(new DateTime(2024, 1, 3, 23, 0, 0), dayInterval: 3));
        // Calendar dates count, not hours: only 60.5 hours have passed since the first start, but
        // the date is three later.
        Assert.True(StartDay(new DateTime(2024, 1, 4, 0, 30, 0), dayInterval: 3));
    }
}
