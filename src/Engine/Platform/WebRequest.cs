using System.Net;
using System.Net.Http;
using System.Text;

namespace Engine;

/// <summary>
/// One GET request, awaited across frames by yielding it from a routine. HTTPS only (plain HTTP is allowed to the
/// loopback host, for local tools and tests), with a timeout and a cap on the body size. Error texts never carry the
/// address, which is configuration.
/// </summary>
public sealed class WebRequest : CustomYieldInstruction
{
    public const long DefaultMaxBytes = 64 * 1024;
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    static readonly HttpClient client = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = true,
        MaxAutomaticRedirections = 3,
        ConnectTimeout = TimeSpan.FromSeconds(10),
    })
    { Timeout = Timeout.InfiniteTimeSpan };

    readonly record struct Result(int Status, string? Text, string? Error);

    readonly Task<Result> task;

    WebRequest(Task<Result> task) { this.task = task; }

    public override bool KeepWaiting => !task.IsCompleted;
    public bool IsDone => task.IsCompleted;
    /// <summary>True when the request ended with a 2xx answer whose body was read whole.</summary>
    public bool Succeeded => IsDone && task.Result.Error == null;
    /// <summary>The HTTP status, 0 when no answer came.</summary>
    public int StatusCode => IsDone ? task.Result.Status : 0;
    public string? Text => IsDone ? task.Result.Text : null;
    /// <summary>A short description of what went wrong, null on success.</summary>
    public string? Error => IsDone ? task.Result.Error : null;

    public static WebRequest Get(string url) => Get(url, DefaultTimeout, DefaultMaxBytes);

    public static WebRequest Get(string url, TimeSpan timeout, long maxBytes)
    {
        if (!TryValidate(url, out var uri, out var why)) return new WebRequest(Task.FromResult(new Result(0, null, why)));
        return new WebRequest(Task.Run(() => Send(uri!, timeout, maxBytes)));
    }

    static bool TryValidate(string url, out Uri? uri, out string error)
    {
        error = "";
        if (!Uri.TryCreate(url, UriKind.Absolute, out uri)) { error = "invalid address"; return false; }
        if (uri.Scheme == Uri.UriSchemeHttps) return true;
        if (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback) return true;
        error = "only https addresses are allowed";
        uri = null;
        return false;
    }

    static async Task<Result> Send(Uri uri, TimeSpan timeout, long maxBytes)
    {
        using var cts = new CancellationTokenSource(timeout > TimeSpan.Zero ? timeout : DefaultTimeout);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            if (!response.IsSuccessStatusCode) return new Result(status, null, $"HTTP {status}");
            if (response.Content.Headers.ContentLength is long declared && declared > maxBytes)
                return new Result(status, null, "answer too large");
            await using var body = await response.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
            var buffer = new MemoryStream();
            var chunk = new byte[8192];
            int n;
            while ((n = await body.ReadAsync(chunk, cts.Token).ConfigureAwait(false)) > 0)
            {
                if (buffer.Length + n > maxBytes) return new Result(status, null, "answer too large");
                buffer.Write(chunk, 0, n);
            }
            var text = Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
            return new Result(status, text, null);
        }
        catch (OperationCanceledException)
        {
            return new Result(0, null, "timed out");
        }
        catch (HttpRequestException e)
        {
            return new Result(e.StatusCode is HttpStatusCode c ? (int)c : 0, null, $"network error ({e.HttpRequestError})");
        }
        catch (Exception e) when (e is IOException or InvalidOperationException)
        {
            return new Result(0, null, $"network error ({e.GetType().Name})");
        }
    }
}
