/*
 * Checks that the HTTP client reports every outcome shown here as a result object instead of an
 * exception: success, an error status, a refused address, a failed connection and a timeout.
 * Requests go through a real HttpClient whose handler is replaced by a function, so each test
 * decides the answer and nothing reaches a network. Status is 0 whenever no response arrived.
 */
using System.Net;
using Gallimore.Platform.Net;

namespace Gallimore.Tests.Platform.Net;

public class HttpClientTests
{
    /// <summary>Answers every request through a function, without a network.</summary>
    private sealed class StubHandler : HttpMessageHandler
    {
        private readonly Func<HttpRequestMessage, CancellationToken, Task<HttpResponseMessage>> answer;
        public StubHandler(Func<HttpRequestMessage, CancellationToken, Task<HttpResponseMessage>> answer) => this.answer = answer;
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken token) => answer(request, token);
    }

    /// <summary>
    /// Wraps the answering function in the handler; the tests dispose the client they get back.
    /// </summary>
    private static SystemHttpClient Client(Func<HttpRequestMessage, CancellationToken, Task<HttpResponseMessage>> answer) =>
        new(new HttpClient(new StubHandler(answer)));

    private static Task<HttpResponseMessage> Reply(HttpStatusCode status, HttpContent content) =>
        Task.FromResult(new HttpResponseMessage(status) { Content = content });

    /// <summary>
    /// Hides System.Threading.Timeout inside this class, which is why the endless delay further
    /// down spells out the full name.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(5);

    [Fact]
    public async Task Text_and_image_answers_come_back_with_their_status()
    {
        // Answers depend on the path alone, and an unknown path gets a 404 with a body.
        using var client = Client((req, _) => req.RequestUri!.AbsolutePath switch
        {
            "/games/info.txt" => Reply(HttpStatusCode.OK, new StringContent("{\"ra\":\"x\"}")),
            "/picture" => Reply(HttpStatusCode.OK, new ByteArrayContent(new byte[] { 0x89, 0x50, 0x4E, 0x47 })),
            _ => Reply(HttpStatusCode.NotFound, new StringContent("nothing here")),
        });

        var text = await client.GetTextAsync("https://example.test/games/info.txt", Timeout);
        Assert.True(text.Ok);
        Assert.Equal((200, "{\"ra\":\"x\"}", (string?)null), (text.Status, text.Text, text.Error));

        var image = await client.GetImageAsync("https://example.test/picture", Timeout);
        Assert.True(image.Ok);
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47 }, image.Bytes);

        var missing = await client.GetTextAsync("https://example.test/other", Timeout);
        Assert.False(missing.Ok);
        Assert.Equal(404, missing.Status);
        // An error status keeps the body of the response, so the caller can read the server's text
        // as well as the error.
        Assert.Equal("nothing here", missing.Text);
        Assert.Contains("404", missing.Error);
    }

    /// <summary>
    /// The rows are plain text, two well-formed addresses with other schemes, and an empty string;
    /// all must be turned down before the handler is asked.
    /// </summary>
    [Theory]
    [InlineData("not an address")]
    [InlineData("ftp://example.test/file")]
    [InlineData("file:///etc/passwd")]
    [InlineData("")]
    public async Task Addresses_that_are_not_http_fail_without_a_request(string url)
    {
        var asked = false;
        // The flag is set by the handler itself, so it would reveal a request even if its answer
        // were discarded.
        using var client = Client((_, _) => { asked = true; return Reply(HttpStatusCode.OK, new StringContent("")); });
        var result = await client.GetTextAsync(url, Timeout);
        Assert.False(result.Ok);
        Assert.Equal(0, result.Status);
        Assert.NotNull(result.Error);
        Assert.False(asked);
    }

    [Fact]
    public async Task Failures_and_timeouts_are_results_not_exceptions()
    {
        // Throws straight from the handler; the message must survive in Error, since the caller
        // sees no exception.
        using var broken = Client((_, _) => throw new HttpRequestException("no route to host"));
        var failed = await broken.GetImageAsync("http://example.test/", Timeout);
        Assert.False(failed.Ok);
        Assert.Equal(0, failed.Status);
        Assert.Contains("no route to host", failed.Error);

        using var silent = Client(async (_, token) =>
        {
            // Ends only when the token is cancelled, so the client's own 20 ms limit has to stop
            // it and the response below is never returned.
            await Task.Delay(System.Threading.Timeout.Infinite, token);
            return new HttpResponseMessage(HttpStatusCode.OK);
        });
        var late = await silent.GetTextAsync("http://example.test/", TimeSpan.FromMilliseconds(20));
        Assert.False(late.Ok);
        Assert.Contains("timed out", late.Error);
    }

    /// <summary>
    /// The offline client gives the same kind of result as a failed request, so callers need no
    /// separate path for it.
    /// </summary>
    [Fact]
    public async Task The_offline_client_fails_every_request()
    {
        var result = await new OfflineHttpClient().GetTextAsync("https://example.test/", Timeout);
        Assert.Equal((false, 0, "offline"), (result.Ok, result.Status, result.Error));
    }
}
