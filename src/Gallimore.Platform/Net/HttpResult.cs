namespace Gallimore.Platform.Net;

/// <summary>
/// The outcome of one GET. <see cref="Ok"/> is true only for a 2xx answer. A non-2xx answer
/// still carries its status and body; a request that never got an answer (no network, bad
/// address, timeout) has status 0. <see cref="Error"/> says what went wrong in words for the log.
/// </summary>
public sealed record HttpResult
{
    public bool Ok { get; init; }

    /// <summary>The HTTP status code, or 0 when no answer came.</summary>
    public int Status { get; init; }

    /// <summary>The body as text (for text requests), or null.</summary>
    public string? Text { get; init; }

    /// <summary>The body as bytes (for image requests), or null.</summary>
    public byte[]? Bytes { get; init; }

    /// <summary>Null on success; otherwise a short description such as "timed out after 10 s" or "HTTP 404 Not Found".</summary>
    public string? Error { get; init; }

    public static HttpResult Failed(string error, int status = 0) => new() { Ok = false, Status = status, Error = error };
}

/// <summary>
/// HTTP GET for the game. Results come back on a worker thread; hand them to the main thread
/// with <see cref="MainThreadQueue"/> (or wait on the task from a routine with
/// <c>WaitUntil(() => task.IsCompleted)</c>). The tasks never fault: every failure is a result.
/// </summary>
public interface IHttpClient
{
    Task<HttpResult> GetTextAsync(string url, TimeSpan timeout);

    /// <summary>As <see cref="GetTextAsync(string, TimeSpan)"/>, failing once the body passes <paramref name="maxBytes"/> (nothing more is read).</summary>
    Task<HttpResult> GetTextAsync(string url, TimeSpan timeout, int maxBytes);

    /// <summary>Downloads an image file as its raw bytes (PNG, JPEG…); decoding is the host's business.</summary>
    Task<HttpResult> GetImageAsync(string url, TimeSpan timeout);
}
