using System.Net.Http.Headers;

namespace Gallimore.Platform.Net;

/// <summary>
/// <see cref="IHttpClient"/> over <see cref="HttpClient"/>. Only absolute http and https
/// addresses are fetched; each request is cancelled when its timeout runs out.
/// </summary>
public sealed class SystemHttpClient : IHttpClient, IDisposable
{
    private readonly HttpClient client;

    public SystemHttpClient() : this(new HttpClient()) { }

    /// <summary>Uses a given client (for example one over a test handler); it is disposed with this one.</summary>
    public SystemHttpClient(HttpClient client)
    {
        this.client = client;
        // Each request carries its own timeout; the client's own would cut at the shorter of the two.
        client.Timeout = Timeout.InfiniteTimeSpan;
        client.DefaultRequestHeaders.UserAgent.Add(new ProductInfoHeaderValue("Gallimore", "1.0"));
    }

    public Task<HttpResult> GetTextAsync(string url, TimeSpan timeout) => GetAsync(url, timeout, asText: true, int.MaxValue);

    public Task<HttpResult> GetTextAsync(string url, TimeSpan timeout, int maxBytes) => GetAsync(url, timeout, asText: true, maxBytes);

    public Task<HttpResult> GetImageAsync(string url, TimeSpan timeout) => GetAsync(url, timeout, asText: false, int.MaxValue);

    private async Task<HttpResult> GetAsync(string url, TimeSpan timeout, bool asText, int maxBytes)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return HttpResult.Failed($"not an http(s) address: '{url}'");
        if (timeout <= TimeSpan.Zero) return HttpResult.Failed("timeout must be positive");

        using var cts = new CancellationTokenSource(timeout);
        try
        {
            var capped = maxBytes < int.MaxValue;
            using var response = await client.GetAsync(uri, capped ? HttpCompletionOption.ResponseHeadersRead : HttpCompletionOption.ResponseContentRead, cts.Token).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            var ok = response.IsSuccessStatusCode;
            var error = ok ? null : $"HTTP {status} {response.ReasonPhrase}".TrimEnd();
            if (capped)
            {
                var body = await ReadCapped(response, maxBytes, cts.Token).ConfigureAwait(false);
                if (body == null) return HttpResult.Failed($"the answer is larger than {maxBytes} bytes", status);
                return new HttpResult { Ok = ok, Status = status, Error = error, Text = System.Text.Encoding.UTF8.GetString(body) };
            }
            return asText
                ? new HttpResult { Ok = ok, Status = status, Error = error, Text = await response.Content.ReadAsStringAsync(cts.Token).ConfigureAwait(false) }
                : new HttpResult { Ok = ok, Status = status, Error = error, Bytes = await response.Content.ReadAsByteArrayAsync(cts.Token).ConfigureAwait(false) };
        }
        catch (OperationCanceledException) when (cts.IsCancellationRequested)
        {
            return HttpResult.Failed($"timed out after {timeout.TotalSeconds:0.###} s");
        }
        catch (Exception e)
        {
            // Anything else (no network, refused, TLS, a disposed client) is a failed result too.
            return HttpResult.Failed(e.InnerException is { } inner ? $"{e.Message} ({inner.Message})" : e.Message);
        }
    }

    // The body up to maxBytes, or null as soon as it runs past them.
    private static async Task<byte[]?> ReadCapped(HttpResponseMessage response, int maxBytes, CancellationToken token)
    {
        if (response.Content.Headers.ContentLength is { } declared && declared > maxBytes) return null;
        await using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[8192];
        int read;
        while ((read = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > maxBytes) return null;
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    public void Dispose() => client.Dispose();
}
