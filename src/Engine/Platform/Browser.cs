using System.Diagnostics;

namespace Engine;

/// <summary>Opens a link in the system browser.</summary>
public interface IBrowser
{
    /// <summary>Called only with absolute http or https addresses.</summary>
    void Open(Uri uri);
}

/// <summary>Starts the platform's opener with the address as its one argument, never through a shell.</summary>
public sealed class DesktopBrowser : IBrowser
{
    public void Open(Uri uri)
    {
        string opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var psi = new ProcessStartInfo(opener) { UseShellExecute = false, CreateNoWindow = true };
        psi.ArgumentList.Add(uri.AbsoluteUri);
        using var p = Process.Start(psi);
    }
}

/// <summary>Test layer: remembers what would have been opened.</summary>
public sealed class RecordingBrowser : IBrowser
{
    public List<string> Opened { get; } = new();
    public void Open(Uri uri) => Opened.Add(uri.AbsoluteUri);
}

public static class Browser
{
    static IBrowser browser = new DesktopBrowser();

    public static IBrowser Current
    {
        get => browser;
        set => browser = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>True when <paramref name="url"/> is an absolute http or https address.</summary>
    public static bool IsOpenable(string? url, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url.Trim(), UriKind.Absolute, out var u)) return false;
        if (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps) return false;
        uri = u;
        return true;
    }

    /// <summary>Opens the link when it is http or https; anything else is refused and logged (without the address).</summary>
    public static bool OpenURL(string? url)
    {
        if (!IsOpenable(url, out var uri))
        {
            Log.Warning("Link not opened: only http and https addresses are allowed");
            return false;
        }
        try
        {
            browser.Open(uri!);
            return true;
        }
        catch (Exception e)
        {
            Log.Warning($"Link not opened: {e.GetType().Name}");
            return false;
        }
    }
}
