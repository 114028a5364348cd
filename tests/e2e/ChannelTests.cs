using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Xunit.Abstractions;

namespace Gallimore.E2E;

/// <summary>The inspection channel of a real game as another program on the machine finds it.</summary>
public class ChannelTests(ITestOutputHelper output) : RealWindowTest(output)
{
    [SkippableFact]
    public void A_stranger_without_the_token_gets_nothing_and_screenshots_stay_in_their_folder()
    {
        SkipWhereUnavailable();
        var outside = Path.Combine(Path.GetTempPath(), "x.png");
        var kept = File.Exists(outside) ? File.ReadAllBytes(outside) : null;
        using var game = Launch("--scene", "Gallimore");

        // Another program: connects, asks for the saves without the token, and is cut off.
        using (var stranger = new TcpClient("127.0.0.1", game.Port) { ReceiveTimeout = 10000 })
        {
            var stream = stranger.GetStream();
            var line = Encoding.UTF8.GetBytes("{\"cmd\":\"state\"}\n");
            stream.Write(line, 0, line.Length);
            using var reader = new StreamReader(stream);
            var reply = JsonDocument.Parse(reader.ReadLine()!).RootElement;
            Assert.False(reply.GetProperty("ok").GetBoolean());
            Assert.Contains("token", reply.GetProperty("error").GetString());
            Assert.DoesNotContain("files", reply.GetRawText());
            Assert.Null(reader.ReadLine());
        }

        // The game's own driver: a screenshot to /tmp/x.png is refused, nothing is written there.
        var refused = game.RequestRaw(new JsonObject { ["cmd"] = "screenshot", ["path"] = outside }.ToJsonString());
        Assert.False(refused.GetProperty("ok").GetBoolean());
        Assert.Contains("only inside", refused.GetProperty("error").GetString());
        Assert.Equal(kept, File.Exists(outside) ? File.ReadAllBytes(outside) : null);

        // One by name goes into the data folder's screenshots, and not twice over the same name.
        var written = game.Request(new JsonObject { ["cmd"] = "screenshot", ["path"] = "hub.png" }).GetProperty("path").GetString()!;
        Assert.Equal(Path.Combine(game.DataDir, "screenshots", "hub.png"), written);
        Assert.True(PngImage.Load(written).DistinctColours() >= 50, "the screenshot shows the hub");
        var again = game.RequestRaw(new JsonObject { ["cmd"] = "screenshot", ["path"] = "hub.png" }.ToJsonString());
        Assert.False(again.GetProperty("ok").GetBoolean());
        Assert.Equal(0, game.Quit());
    }
}
