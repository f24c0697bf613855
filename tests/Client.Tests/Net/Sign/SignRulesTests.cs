/*
 * Checks the decisions of the sign-in states as plain function calls, without a world, a scene or
 * a server. They cover how SortedPairs orders servers and joins them to saved accounts, which
 * state Decide starts with, and how CheckVersion rates a client version. Decide also writes to the
 * _StateInfo it is given, so that test checks both the returned id and the info.
 */
using Herogrid.Client.Core.Save;
using Herogrid.Client.Net.Session;
using Herogrid.Client.Net.Sign.SignStateMachine;
using Herogrid.Shared.Net.Api;
using Herogrid.Shared.Net.Session;
using static Herogrid.Client.Net.Sign.SignStateMachine._StateBase;
using States = Herogrid.Shared.Net.Session.ServerListItemModel.ServerStates;

namespace Herogrid.Client.Tests.Net.Sign;

public class SignRulesTests
{
    /// <summary>
    /// The address follows from the name, so two calls with the same name give separate objects
    /// with equal addresses.
    /// </summary>
    private static ServerListItemModel Server(string name, States state) => new(name, "http://" + name + "/", state);

    [Fact]
    public void Rows_put_saved_accounts_first_then_state_then_later_names_first()
    {
        // A is Full yet comes before D and B, which are Good, because A has a saved account. C and
        // A both have one, and there the Good server leads. D and B tie on account and state, so
        // the later name D goes first.
        ServerListItemModel a = Server("A", States.Full), b = Server("B", States.Good),
            c = Server("C", States.Good), d = Server("D", States.Good);
        var mine = new List<MyServerModel?> { new(c, "t1"), new(a, "t2") };

        var pairs = StateShowServerList.SortedPairs([a, b, c, d], mine);

        Assert.Equal(["C", "A", "D", "B"], pairs.Select(p => p.server.name));
        Assert.Same(mine[0], pairs[0].myServer);
        Assert.Null(pairs[2].myServer);
    }

    [Fact]
    public void A_row_pairs_with_the_first_saved_entry_of_its_address_and_skips_missing_servers()
    {
        // The saved entries hold their own server objects, with state Good where the listed one is
        // Down, so only the address can match them. The nulls in both lists must be passed over
        // without an error.
        ServerListItemModel a = Server("A", States.Down);
        MyServerModel first = new(Server("A", States.Good), "first"), second = new(Server("A", States.Good), "second");

        var pairs = StateShowServerList.SortedPairs([null, a], [null, first, second]);

        Assert.Same(first, Assert.Single(pairs).myServer);
    }

    /// <summary>
    /// Automatic sign-in needs both the flag and a current server with an address. In the third
    /// case that address is empty, but the save lists a server, so the list is shown. With an empty
    /// or unset list there is nothing to show and it has to be fetched first.
    /// </summary>
    public static TheoryData<LocalSaveModel, StateIds> Starts => new()
    {
        { new LocalSaveModel { autoLogin = false, currentServer = new MyServerModel(new ServerListItemModel("A", "http://a/", States.Good), "t") }, StateIds.UpdateServerList },
        { new LocalSaveModel { autoLogin = true, currentServer = new MyServerModel(new ServerListItemModel("A", "http://a/", States.Good), "t") }, StateIds.Sign },
        { new LocalSaveModel { autoLogin = true, currentServer = new MyServerModel(new ServerListItemModel("A", "", States.Good), "t"), servers = [new ServerListItemModel("A", "http://a/", States.Good)] }, StateIds.ShowServerList },
        { new LocalSaveModel { autoLogin = true, servers = [] }, StateIds.UpdateServerList },
        { new LocalSaveModel { autoLogin = true }, StateIds.UpdateServerList },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void The_start_follows_automatic_sign_in_and_what_the_save_holds(LocalSaveModel save, StateIds expected)
    {
        var info = new _StateInfo();

        Assert.Equal(expected, StateCheckLocalSave.Decide(save, info));
        // The chosen account is handed on through the info only when the start is Sign; for the
        // other starts it stays null.
        Assert.Equal(expected == StateIds.Sign ? save.currentServer : null, info.myServer);
    }

    /// <summary>
    /// The iOS fields are set to "9", above each tested version. If the check read them, the first
    /// three cases would come out as ForcedUpdate, so they also prove that the And fields decide.
    /// </summary>
    [Theory]
    [InlineData("1.0.0", "1.0.0", "1.0.0", StateCheckServerInfo.VersionChecks.UpToDate)]
    [InlineData("1.2.0", "1.0.0", "1.1", StateCheckServerInfo.VersionChecks.UpToDate)]
    [InlineData("1.0.0", "1.0.0", "1.0.1", StateCheckServerInfo.VersionChecks.OptionalUpdate)]
    [InlineData("0.9", "1.0.0", "1.0.1", StateCheckServerInfo.VersionChecks.ForcedUpdate)]
    public void The_version_check_forces_below_the_minimum_and_offers_below_the_current(string version, string min,
        string current, StateCheckServerInfo.VersionChecks expected) =>
        Assert.Equal(expected, StateCheckServerInfo.CheckVersion(version,
            new ServerInfoResponse { clientMinVersionAnd = min, clientVersionAnd = current, clientVersionIos = "9", clientMinVersionIos = "9" }));

    [Fact]
    public void A_missing_version_text_is_unusable()
    {
        // Here the current version is given and only the minimum of the And pair is left out; the
        // next call passes no client version at all. Both must throw instead of returning a
        // verdict.
        Assert.Throws<ArgumentNullException>(() => StateCheckServerInfo.CheckVersion("1.0", new ServerInfoResponse { clientVersionAnd = "1.0" }));
        Assert.Throws<ArgumentNullException>(() => StateCheckServerInfo.CheckVersion(null, new ServerInfoResponse()));
    }
}
