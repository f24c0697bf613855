using System.Diagnostics;

namespace Herogrid.Client.Core.Services;

/// <summary>The kind of platform the client runs on; the sign-in offers the matching cloud button.</summary>
public enum PlatformKinds
{
    Desktop = 0,
    Android = 10,
    Ios = 20,
}

/// <summary>What the client needs of the platform it runs on: its version, its kind, quitting, a browser.</summary>
public interface IAppPlatform
{
    string VersionText { get; }
    PlatformKinds Platform { get; }
    void Quit();

    /// <summary>Opens an address in the system browser; false when it could not be opened.</summary>
    bool OpenUrl(string url);
}

/// <summary>The desktop platform: quitting closes the window through the host's action.</summary>
public sealed class DesktopAppPlatform(Action quit, string versionText = ClientSettings.VERSION_TEXT) : IAppPlatform
{
    public string VersionText { get; } = versionText;
    public PlatformKinds Platform => PlatformKinds.Desktop;
    public void Quit() => quit();
    public bool OpenUrl(string url) => SystemBrowser.Open(url);
}

/// <summary>Opens web addresses with the desktop's opener, never through a shell.</summary>
public static class SystemBrowser
{
    public const string OPENER = "xdg-open";

    /// <summary>The process that opens <paramref name="url"/>, or null when it is not an absolute http(s) address.</summary>
    public static ProcessStartInfo? StartInfo(string? url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri)
            || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
            return null;
        var info = new ProcessStartInfo(OPENER) { UseShellExecute = false };
        info.ArgumentList.Add(uri.AbsoluteUri);
        return info;
    }

    public static bool Open(string? url)
    {
        if (StartInfo(url) is not { } info) return false;
        try
        {
            using Process? process = Process.Start(info);
            return process is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return false;
        }
    }
}
