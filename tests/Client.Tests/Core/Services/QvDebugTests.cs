/*
 * Pins down QvDebug's line format and its switches, using a list as the output sink and a fixed
 * clock so that a written line can be compared exactly. xUnit creates the class anew for each
 * test, so the list starts empty.
 */
using Herogrid.Client.Core.Services;

namespace Herogrid.Client.Tests.Core.Services;

public sealed class QvDebugTests
{
    private readonly List<string> lines = [];

    private QvDebug Log(bool enabled) =>
        new(lines.Add, () => new DateTime(2026, 5, 4, 15, 7, 9)) { isLogDisabled = !enabled };

    [Fact]
    public void LineCarriesTwelveHourTimeAndMessage()
    {
        // 15:07:09 has to print as 03:07:09, without an AM or PM mark.
        Log(enabled: true).LogNetwork("QvDebug : NetworkManager : PostRequest Start");

        Assert.Equal(["QvDebug 03:07:09 : QvDebug : NetworkManager : PostRequest Start"], lines);
    }

    [Fact]
    public void MasterSwitchSilencesEvenErrors()
    {
        var log = Log(enabled: false);
        log.LogError("e");
        log.LogNetwork("n");

        Assert.Empty(lines);
    }

    [Fact]
    public void CategorySwitchesFilterAllButError()
    {
        var log = Log(enabled: true);
        log.LogInApp("in-app is off by default");
        log.isNetwork = false;
        log.LogNetwork("network switched off");
        log.LogError("error");
        // The cast value 9 has to be dropped without throwing, or the count of 2 below would not
        // hold.
        log.Log((QvDebug.QvLogTypes)9, "unknown category");
        log.LogCloud("cloud");

        Assert.Equal(2, lines.Count);
        Assert.EndsWith(" : error", lines[0]);
        Assert.EndsWith(" : cloud", lines[1]);
    }
}
