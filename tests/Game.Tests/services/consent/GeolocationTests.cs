/*
 * Checks that the consent manager turns a geolocation answer into a prompt, a stored consent or no
 * change at all. Each test starts a LoopbackServer with a fixed answer and passes it to Run, which
 * points a GDPRManager at it, starts the check and runs frames until the request ends. Run returns
 * the manager, the prompt object and the collected log lines for the asserts. The server must be
 * up before Run is called, since its address goes into the manager.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Engine;
using Engine.Testing;
using Game.Services;

namespace Game.Tests.Services.Consent;

/// <summary>Geolocation against a tiny HTTP server on the loopback address: no outside network.</summary>
public class GeolocationTests
{
    /// <summary>Answers every request the same way; <c>delayMs</c> holds the answer back.</summary>
    sealed class LoopbackServer : IDisposable
    {
        /// <summary>
        /// Port 0 lets the system pick a free port, so servers do not clash.
        /// </summary>
        readonly TcpListener listener = new(IPAddress.Loopback, 0);
        readonly CancellationTokenSource stop = new();
        public string Url { get; }

        public LoopbackServer(int status, string body, int delayMs = 0, bool declareLength = true)
        {
            listener.Start();
            // Read after Start, because the real port is known only then.
            Url = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/json";
            _ = Task.Run(async () =>
            {
                while (!stop.IsCancellationRequested)
                {
                    TcpClient client;
                    // Cancelling or stopping the listener makes the wait throw, which is how the
                    // loop ends on Dispose.
                    try { client = await listener.AcceptTcpClientAsync(stop.Token); }
                    catch { return; }
                    // Not awaited, so a delayed answer to one client does not keep the next from
                    // being accepted.
                    _ = Serve(client, status, body, delayMs, declareLength);
                }
            });
        }

        async Task Serve(TcpClient client, int status, string body, int delayMs, bool declareLength)
        {
            using (client)
            {
                try
                {
                    var stream = client.GetStream();
                    var buf = new byte[4096];
                    var seen = new StringBuilder();
                    // A request may arrive in several pieces; reading goes on until the blank line
                    // that ends the headers. Zero bytes means the client has closed the
                    // connection.
                    while (!seen.ToString().Contains("\r\n\r\n"))
                    {
                        int n = await stream.ReadAsync(buf, stop.Token);
                        if (n == 0) return;
                        seen.Append(Encoding.ASCII.GetString(buf, 0, n));
                    }
                    if (delayMs > 0) await Task.Delay(delayMs, stop.Token);
                    // The length header counts bytes, not characters, so the body is encoded
                    // first. Without that header the client finds the end only when the connection
                    // closes, and cannot know the size in advance.
                    var bytes = Encoding.UTF8.GetBytes(body);
                    var head = $"HTTP/1.1 {status} X\r\nContent-Type: application/json\r\n"
                        + (declareLength ? $"Content-Length: {bytes.Length}\r\n" : "") + "Connection: close\r\n\r\n";
                    await stream.WriteAsync(Encoding.ASCII.GetBytes(head), stop.Token);
                    await stream.WriteAsync(bytes, stop.Token);
                }
                catch { /* the client gave up */ }
            }
        }

        public void Dispose()
        {
            // Cancelling comes first, to release pending reads and delays, then the port is freed.
            stop.Cancel();
            listener.Stop();
        }
    }

    /// <summary>
    /// Marker placed in the answer's query field, so that a test can prove it does not turn up in
    /// the log.
    /// </summary>
    const string Private = "203.0.113.77";

    /// <summary>
    /// Only the country code varies. The other fields are extra personal detail that the log must
    /// not repeat.
    /// </summary>
    static string Answer(string code) =>
        $"{{\"status\":\"success\",\"country\":\"Somewhere\",\"countryCode\":\"{code}\",\"city\":\"Town\",\"lat\":48.85,\"lon\":2.35,\"isp\":\"Some ISP\",\"query\":\"{Private}\"}}";

    static (GDPRManager gdpr, GameObject prompt, List<string> log) Run(LoopbackServer server, float timeout = 5f)
    {
        Prefs.DeleteAll();
        var log = new List<string>();
        // The lock protects the list, which is not thread-safe, in case log lines come from the
        // request's thread.
        void Sink(LogLevel _, string m) { lock (log) log.Add(m); }
        Log.AddSink(Sink);
        try
        {
            GDPRManager gdpr = null!;
            GameObject prompt = null!;
            using var h = SceneHarness.Build(() =>
            {
                prompt = new GameObject("ConsentPrompt");
                gdpr = new GameObject("GDPR").AddComponent<GDPRManager>();
                gdpr.UI_Consent_GO = prompt;
                gdpr.GeolocationEndpoint = server.Url;
                gdpr.GeolocationTimeoutSeconds = timeout;
                // A normal answer is a few hundred bytes at most and fits; the oversized ones
                // carry 10,000 spaces and do not.
                gdpr.GeolocationMaxBytes = 4096;
            });
            h.Frame();
            gdpr.CheckForGDPRConsentNeed();
            // The request runs in real time, so the limit uses the real clock. Frames let the
            // manager finish, the short sleep avoids a busy loop, and a check still running after
            // ten seconds fails the assert below.
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (gdpr.IsLocating && DateTime.UtcNow < deadline) { h.Frame(); Thread.Sleep(2); }
            h.Frame();
            Assert.False(gdpr.IsLocating);
            return (gdpr, prompt, log);
        }
        finally { Log.RemoveSink(Sink); }
    }

    /// <summary>
    /// Greece is tried under both EL and GR. A country outside the list, or an empty code, shows no
    /// prompt and stores consent as 1; a prompted player has nothing stored yet.
    /// </summary>
    [Theory]
    [InlineData("FR", true)]
    [InlineData("EL", true)]
    [InlineData("GR", true)]
    [InlineData("GB", true)]
    [InlineData("US", false)]
    [InlineData("", false)]
    public void CountryCodeDecidesBetweenPromptAndStoredConsent(string code, bool prompted)
    {
        using var server = new LoopbackServer(200, Answer(code));
        var (gdpr, prompt, log) = Run(server);
        Assert.Equal(prompted, prompt.ActiveSelf);
        Assert.Equal(prompted ? GDPRConsentNeed.NEEDED : GDPRConsentNeed.NOT_NEEDED, gdpr.ConsentNeed);
        Assert.Equal(prompted ? 0 : 1, Prefs.GetInt("Key_ConsentUserResponse", 0));
        Assert.DoesNotContain(log, m => m.Contains(Private) || m.Contains("Some ISP") || m.Contains(server.Url));
    }

    /// <summary>
    /// Every body is a US answer that would store consent if it were used, so a missing key proves
    /// that it was dropped. The first row waits 3000 ms against a 0.5 s timeout. Leading spaces are
    /// legal in JSON, so the last two rows can fail only on size, once with the length declared and
    /// once without.
    /// </summary>
    public static IEnumerable<object[]> Failures()
    {
        yield return new object[] { "timeout", 200, Answer("US"), 3000, true };
        yield return new object[] { "error status", 500, Answer("US"), 0, true };
        yield return new object[] { "oversized, declared", 200, new string(' ', 10_000) + Answer("US"), 0, true };
        yield return new object[] { "oversized, streamed", 200, new string(' ', 10_000) + Answer("US"), 0, false };
    }

    [Theory]
    [MemberData(nameof(Failures))]
    public void FailedRequestChangesNothing(string _, int status, string body, int delayMs, bool declareLength)
    {
        using var server = new LoopbackServer(status, body, delayMs, declareLength);
        var (gdpr, prompt, log) = Run(server, timeout: 0.5f);
        // A failed request leaves the need UNKNOWN, unlike an answer that arrives but cannot be
        // read, which the next test covers.
        Assert.Equal(GDPRConsentNeed.UNKNOWN, gdpr.ConsentNeed);
        Assert.False(Prefs.HasKey("Key_ConsentUserResponse"));
        Assert.False(prompt.ActiveSelf);
        Assert.Contains(log, m => m.StartsWith("Geolocation failed: "));
        Assert.DoesNotContain(log, m => m.Contains(server.Url));
    }

    /// <summary>
    /// Three shapes of bad body: an object cut short, an array, and a bare null, which is valid
    /// JSON but holds no fields. The request itself succeeds, so the need becomes NOT_NEEDED, yet
    /// unlike a readable US answer nothing is stored.
    /// </summary>
    [Theory]
    [InlineData("{\"countryCode\": \"FR\"")]
    [InlineData("[1, 2]")]
    [InlineData("null")]
    public void UnreadableAnswerIsLoggedAndLeavesTheStoredAnswerAlone(string body)
    {
        using var server = new LoopbackServer(200, body);
        var (gdpr, prompt, log) = Run(server);
        Assert.Equal(GDPRConsentNeed.NOT_NEEDED, gdpr.ConsentNeed);
        Assert.Equal(GDPRConsentUserResponse.UNKNOWN, gdpr.UserConsentResponse);
        Assert.False(Prefs.HasKey("Key_ConsentUserResponse"));
        Assert.False(prompt.ActiveSelf);
        Assert.Contains(log, m => m.StartsWith("Could not get geo data: "));
    }
}
