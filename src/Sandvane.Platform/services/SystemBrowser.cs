namespace Sandvane.Platform.Services;

/// <summary>
/// Opens a web page in the desktop's browser. Only http and https addresses are opened,
/// and the address goes to the opener as one argument (no shell), so a crafted address
/// can never run anything; the opener itself is looked up only in the absolute folders of PATH.
/// </summary>
public class SystemBrowser
{
    /// <summary>The opener program; xdg-open on Linux desktops.</summary>
    public string Opener { get; init; } = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    /// <summary>The folders searched for the opener, as a PATH list; null means the process's PATH.</summary>
    public string? SearchPath { get; init; }

    /// <summary>Addresses handed to the opener, newest last (tests read it).</summary>
    public List<string> Opened { get; } = new();

    public static bool IsSafeAddress(string? url, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url)) return false;
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var u)) return false;
        if (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(u.Host)) return false;
        uri = u;
        return true;
    }

    /// <summary>Returns false (and logs) when the address is refused or no opener could start.</summary>
    public bool Open(string? url)
    {
        if (!IsSafeAddress(url, out var uri))
        {
            Log.Warning($"refused to open '{url}': only http and https pages are opened");
            return false;
        }
        Opened.Add(uri!.AbsoluteUri);
        return Launch(uri.AbsoluteUri);
    }

    /// <summary>Hands the address to the opener, found only in the absolute folders of PATH.</summary>
    protected virtual bool Launch(string absoluteUri)
    {
        if (ProgramLauncher.Start(Opener, [absoluteUri], SearchPath)) return true;
        Log.Warning($"could not open {absoluteUri}: no browser opener ({Opener}) could be started");
        return false;
    }
}
