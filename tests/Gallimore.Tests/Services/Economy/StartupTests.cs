/*
 * Checks what happens around the start of the hub: service start-up, the fetch of remote values
 * and the daily reward. Test services are registered through the harness's setup callback, so the
 * start-up code meets them in place of its usual ones. The fetch tests talk to a small local HTTP
 * server and therefore wait in real time while running frames. The daily reward tests set the wall
 * clock and the boot clock by hand, first on the bare DailyLadder rule and then on the whole card
 * with its saved coins.
 */
using System.Net;
using System.Text;
using Gallimore.Platform.Logging;
using Gallimore.Platform.Net;
using Gallimore.Rewards.Daily;
using Gallimore.Services.Startup;
using Gallimore.Tests.Rewards;

namespace Gallimore.Tests.Services.Economy;

/// <summary>The start-up stand-ins, the remote values fetch and the daily reward's days.</summary>
public class StartupTests
{
    /// <summary>Counts requests and fails them, to see that none is made.</summary>
    private sealed class CountingClient : IHttpClient
    {
        /// <summary>
        /// The three methods below all end in the two-argument GetTextAsync, so this one number
        /// covers text and image requests alike.
        /// </summary>
        public int Requests;
        public Task<HttpResult> GetTextAsync(string url, TimeSpan timeout) { Requests++; return Task.FromResult(HttpResult.Failed("no")); }
        public Task<HttpResult> GetTextAsync(string url, TimeSpan timeout, int maxBytes) => GetTextAsync(url, timeout);
        public Task<HttpResult> GetImageAsync(string url, TimeSpan timeout) => GetTextAsync(url, timeout);
    }

    [Fact]
    public void Start_up_logs_its_stand_ins_and_without_an_address_fetches_nothing()
    {
        var client = new CountingClient();
        // The settings are registered without setting RemoteConfigUrl, which is the case where no
        // fetch may start.
        using var hub = new HubHarness(setup: r => { r.SetService<IHttpClient>(client); r.SetService(new StartupSettings()); });
        hub.Host.RunFor(0.5f);
        var info = hub.Log.Messages(LogLevel.Info);
        Assert.Contains("Init Facebook Completed", info);
        Assert.Contains("Init Appsflyer Completed", info);
        var analytics = hub.Host.Runtime.Objects.Find<AnalyticsStartup>()!;
        // Waits up to five seconds of real time without running frames, and returns at once if the
        // flag is already set.
        SpinWait.SpinUntil(() => analytics.Initialized, TimeSpan.FromSeconds(5));
        Assert.True(analytics.Initialized);
        Assert.Equal(0, client.Requests);
        var camera = hub.Host.Runtime.Objects.Find<PersistentCanvasCamera>()!;
        // The count is taken before the scene loads, so the check proves that this load set the
        // camera exactly once more on the same surviving object.
        var sets = camera.CameraSets;
        hub.Host.LoadScene("Gallimore");
        Assert.Equal(sets + 1, camera.CameraSets);
        Assert.Equal("Main Camera", camera.worldCamera!.GameObject.Name);
    }

    /// <summary>
    /// Fails in initSDK alone; the other calls do nothing, so the logged error can come from just
    /// one place.
    /// </summary>
    private sealed class ThrowingAttribution : IAttributionService
    {
        public void initSDK(string devKey, string conversionDataObject) => throw new InvalidOperationException("no device id");
        public void setAppID(string appId) { }
        public void getConversionData(string objectName) { }
        public void startSDK() { }
    }

    [Fact]
    [ExpectLoggedError("AppsFlyer: no device id at ")]
    public void An_attribution_failure_is_logged_and_start_up_goes_on()
    {
        using var hub = new HubHarness(setup: r => r.SetService<IAttributionService>(new ThrowingAttribution()));
        // The completed line appears in spite of the exception, and the camera found next shows
        // that the rest of start-up still ran.
        Assert.Contains("Init Appsflyer Completed", hub.Log.Messages(LogLevel.Info));
        Assert.NotNull(hub.Host.Runtime.Objects.Find<PersistentCanvasCamera>());
    }

    /// <summary>A listener on 127.0.0.1 answering every GET with one body.</summary>
    private sealed class OneAnswer : IDisposable
    {
        private readonly HttpListener listener = new();
        public readonly string Url;

        public OneAnswer(string body)
        {
            // Gives a port from 20000 to 39999; Next leaves out its upper bound.
            var port = 20000 + Random.Shared.Next(20000);
            Url = $"http://127.0.0.1:{port}/values.json";
            listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            listener.Start();
            // Answers requests one after another in the background, whatever their path below the
            // root. Closing the listener makes the waiting GetContextAsync throw, and the catch
            // then ends the loop, so Dispose is all the cleanup the task needs.
            _ = Task.Run(async () =>
            {
                while (listener.IsListening)
                {
                    HttpListenerContext context;
                    try { context = await listener.GetContextAsync(); } catch { return; }
                    var bytes = Encoding.UTF8.GetBytes(body);
                    context.Response.ContentLength64 = bytes.Length;
                    await context.Response.OutputStream.WriteAsync(bytes);
                    context.Response.Close();
                }
            });
        }

        public void Dispose() => listener.Close();
    }

    [Fact]
    public void With_an_address_the_six_values_are_stored_capped_and_nothing_else()
    {
        // One answer holds the cases to tell apart: a value of 1000 characters, a short one, an
        // unknown name and a number instead of a string.
        using var server = new OneAnswer("{\"ra\":\"" + new string('r', 1000) + "\",\"ba\":\"b\",\"zz\":\"q\",\"ii\":7}");
        using var hub = new HubHarness(setup: r =>
        {
            r.SetService(new StartupSettings { RemoteConfigUrl = server.Url });
            // Stored beforehand and absent from the answer, so it shows that a fetch leaves values
            // it does not receive alone.
            r.KeyValueStore.SetString("ia", "kept");
        });
        var store = hub.Host.Runtime.KeyValueStore;
        // Frames go on until the values are in, or the fetch has given up (a loaded machine may keep the answer a while).
        bool GaveUp() => hub.Log.Messages(LogLevel.Warning).Any(m => m.StartsWith("[RemoteValues]"));
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // The answer arrives in real time but is handled while frames run, so the loop does both:
        // a frame, then a 10 ms pause. It stops at the stored value, a warning or 30 seconds.
        while (!store.HasKey("ra") && !GaveUp() && clock.Elapsed < TimeSpan.FromSeconds(30)) { hub.Host.Frame(); Thread.Sleep(10); }
        Assert.False(GaveUp(), string.Join("\n", hub.Log.Messages(LogLevel.Warning)));
        // The long value is cut to the limit and stored, not dropped.
        Assert.Equal(new string('r', RemoteValues.MAX_VALUE_LENGTH), store.GetString("ra"));
        Assert.Equal("b", store.GetString("ba"));
        // A JSON number is stored as its text.
        Assert.Equal("7", store.GetString("ii"));
        Assert.Equal("kept", store.GetString("ia"));
        Assert.False(store.HasKey("zz"));
        // A name the answer leaves out gets no empty entry either.
        Assert.False(store.HasKey("bi"));
    }

    [Fact]
    public void An_answer_over_64_KB_stores_nothing_and_is_logged()
    {
        // 70 * 1024 is 71680 characters, well over the 65536 bytes allowed, so the answer is
        // refused as a whole instead of being cut like a single long value.
        using var server = new OneAnswer("{\"ra\":\"" + new string('r', 70 * 1024) + "\"}");
        using var hub = new HubHarness(setup: r => r.SetService(new StartupSettings { RemoteConfigUrl = server.Url }));
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!hub.Log.Messages(LogLevel.Warning).Any(m => m.StartsWith("[RemoteValues]")) && clock.Elapsed < TimeSpan.FromSeconds(30)) { hub.Host.Frame(); Thread.Sleep(10); }
        Assert.Contains(hub.Log.Messages(LogLevel.Warning), m => m.Contains("larger than 65536 bytes"));
        Assert.False(hub.Host.Runtime.KeyValueStore.HasKey("ra"));
    }

    /// <summary>
    /// The result is a zero-based step, or null when nothing waits. A claim on the very next day
    /// continues at the streak's number: streak 1 gives step 1, the second day. Streak 7 of 7 wraps
    /// to 0, and a gap of more than one day also gives 0.
    /// </summary>
    [Theory]
    // today, last claimed day, streak → the step that waits
    [InlineData(100, -1, 0, 0)]      // never claimed
    [InlineData(100, 100, 1, null)]  // claimed today
    [InlineData(101, 100, 1, 1)]     // the next day goes on
    [InlineData(101, 100, 7, 0)]     // after the seventh day the ladder starts again
    [InlineData(103, 100, 3, 0)]     // a missed day restarts it
    [InlineData(98, 100, 3, null)]   // the clock moved back: nothing until the claimed day has passed
    public void The_ladder_pays_once_per_calendar_day(int today, int last, int streak, int? waiting) =>
        Assert.Equal(waiting, DailyLadder.Waiting(today, last, streak, 7));

    [Fact]
    public void A_claim_pays_that_days_coins_saved_and_the_same_day_never_pays_twice_whatever_the_clock_does()
    {
        // Two clocks are set separately: the wall clock, which a player can change, and the
        // seconds since boot, which go on regardless of it.
        var clock = new FixedLocalTime(new DateTime(2026, 12, 24, 10, 0, 0));
        var boot = new FixedBootClock("boot-1", 5000);
        var store = new Gallimore.Platform.Storage.MemoryKeyValueStore();
        using var hub = new HubHarness(store: store, setup: r =>
        {
            r.SetService<Gallimore.Frame.Storage.ILocalTimeSource>(clock);
            r.SetService<Gallimore.Platform.Timing.IBootClock>(boot);
        });
        var daily = hub.Host.Runtime.Objects.Find<DailyReward>()!;
        hub.Host.RunFor(1f);
        Assert.False(daily.IsOpen); // a new player's first visit
        hub.Click("Tab_Profile");
        hub.Host.RunFor(0.6f);
        hub.Click("DailyRewardButton");
        Assert.True(daily.IsOpen);
        // Buttons count from 1 and steps from 0, so Day_2 stands for step 1, while step 0 is the
        // one waiting.
        hub.Click("Day_2"); // not today's: nothing
        Assert.Equal(0, hub.Profile.Coins.Value);
        hub.Click("Day_1");
        Assert.Equal(20, hub.CoinsOnDisk);
        Assert.Equal(7, daily.giftAnimation!.ListCoin.Count);
        // Claims the same step again directly, past the button, and the balance must stay at 20.
        daily.Claim(0);
        Assert.Equal(20, hub.Profile.Coins.Value);

        // The wall clock put back three days pays nothing; a real day later, set right, the ladder goes on.
        clock.Now = clock.Now.AddDays(-3);
        daily.Claim(0);
        // Three days back and four forward leave the wall clock one day ahead of the first claim.
        // The boot clock moves on by 86400 seconds, also one day, so the two agree and step 1
        // opens.
        clock.Now = clock.Now.AddDays(4);
        boot.Seconds += 86400;
        Assert.Equal(1, daily.Waiting);
        daily.Claim(1);
        // The second day adds 30 to the 20 already saved.
        Assert.Equal(50, hub.CoinsOnDisk);

        // The next visit on a new day opens the card by itself.
        clock.Now = clock.Now.AddDays(1);
        boot.Seconds += 86400;
        hub.Host.LoadScene("Gallimore");
        hub.Host.RunFor(1f);
        // The reward is looked up again because the scene has been loaded anew since the first
        // lookup.
        Assert.True(hub.Host.Runtime.Objects.Find<DailyReward>()!.IsOpen);
    }
}
