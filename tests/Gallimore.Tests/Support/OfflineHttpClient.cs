using Gallimore.Platform.Net;

namespace Gallimore.Tests;

/// <summary>A client with no network: every request fails at once with "offline".</summary>
public sealed class OfflineHttpClient : IHttpClient
{
    public Task<HttpResult> GetTextAsync(string url, TimeSpan timeout) => Task.FromResult(HttpResult.Failed("offline"));
    public Task<HttpResult> GetTextAsync(string url, TimeSpan timeout, int maxBytes) => Task.FromResult(HttpResult.Failed("offline"));
    public Task<HttpResult> GetImageAsync(string url, TimeSpan timeout) => Task.FromResult(HttpResult.Failed("offline"));
}
