/*
 * Checks how a link becomes an xdg-open process description and which strings are turned down.
 * Accepted addresses go no further than StartInfo, so the tests launch no browser; Open is called
 * just with refused input, where it must return false. The last test covers the desktop platform
 * object, which gets its quit action and version text from the caller.
 */
using Herogrid.Client.Core.Services;

namespace Herogrid.Client.Tests.Core.Services;

public class SystemBrowserTests
{
    [Theory]
    [InlineData("https://herogrid.example.org/download")]
    [InlineData("http://127.0.0.1:5000/a b?x=1;rm -rf")]
    public void Opens_web_addresses_as_one_argument_without_a_shell(string url)
    {
        var info = SystemBrowser.StartInfo(url);

        Assert.NotNull(info);
        Assert.Equal("xdg-open", info.FileName);
        Assert.False(info.UseShellExecute);
        Assert.Equal("", info.Arguments);
        string argument = Assert.Single(info.ArgumentList);
        // Uri escaping turns "/a b" into "/a%20b" but keeps the semicolon, so the expected
        // argument is the normalised address, not the raw input.
        Assert.Equal(new Uri(url).AbsoluteUri, argument);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("--help")]
    [InlineData("file:///etc/passwd")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("javascript:alert(1)")]
    [InlineData("herogrid.example.org")]
    public void Refuses_anything_but_an_absolute_web_address(string? url)
    {
        Assert.Null(SystemBrowser.StartInfo(url));
        Assert.False(SystemBrowser.Open(url));
    }

    [Fact]
    public void Desktop_platform_reports_its_version_and_kind_and_quits_through_the_host()
    {
        int quits = 0;
        var platform = new DesktopAppPlatform(() => quits++, "2.3.4");

        platform.Quit();

        Assert.Equal(1, quits);
        Assert.Equal("2.3.4", platform.VersionText);
        Assert.Equal(PlatformKinds.Desktop, platform.Platform);
        Assert.Equal(ClientSettings.VERSION_TEXT, new DesktopAppPlatform(() => { }).VersionText);
    }
}
