using Herogrid.Client.Core.Save;
using Herogrid.Client.Core.Services;
using Herogrid.Client.Net.Api;
using Herogrid.Engine.Hosting;

namespace Herogrid.Client.Tests;

/// <summary>
/// One headless client with its own world and data folder: the user manager, the network manager and a
/// stand-in for the screens. The debug log is switched on so tests can read every line written.
/// </summary>
public sealed class ClientHarness : IDisposable
{
    public ClientHarness(string? dataFolder = null, IReadOnlyList<string?>? serverListUrls = null, string? passPhrase = null)
    {
        DataFolder = dataFolder ?? Directory.CreateTempSubdirectory("herogrid-client-").FullName;
        ownsFolder = dataFolder == null;
        Host = new HeadlessHost();
        var services = ClientServices.Of(Host.World);
        services.Storage = ClientStorage.InFolder(DataFolder);
        services.Settings = new ProtocolSettings { ServerListUrls = serverListUrls ?? [], TokenPassPhrase = passPhrase };
        services.Debug.isLogDisabled = false;
        Users = Host.World.CreateNode("UserManager").AddComponent<UserManager>();
        Network = Host.World.CreateNode("NetworkManager").AddComponent<NetworkManager>();
        Network.Screens = Screens;
    }

    private readonly bool ownsFolder;

    public string DataFolder { get; }
    public HeadlessHost Host { get; }
    public UserManager Users { get; }
    public NetworkManager Network { get; }
    public HeadlessNetworkScreens Screens { get; } = new();

    public IEnumerable<string> LogLines => Host.World.Log.Lines.Select(line => line.Message);

    /// <summary>Steps frames in real time until the condition holds; false after the time limit.</summary>
    public bool PumpUntil(Func<bool> condition, double seconds = 20)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < deadline)
        {
            Host.Step();
            if (condition())
            {
                return true;
            }

            Thread.Sleep(2);
        }

        return condition();
    }

    /// <summary>Steps frames in real time for a while, for checks that something does not happen.</summary>
    public void Pump(double seconds)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            Host.Step();
            Thread.Sleep(2);
        }
    }

    public void Dispose()
    {
        foreach (var node in Host.World.Roots.ToArray())
        {
            node.Destroy();
        }

        Host.Step();
        if (ownsFolder)
        {
            try
            {
                Directory.Delete(DataFolder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}

/// <summary>A recorded callback of a request.</summary>
public sealed class CallbackProbe<T>
{
    public int Calls;
    public bool Success;
    public Herogrid.Shared.Net.Api.QvServerErrors Code;
    public string? Message;
    public T? Data;
    public Herogrid.Shared.Net.Api.ResponseBase<T>? Envelope;
    public int? ThreadId;

    public RequestEventHandler<T> Handler => (ok, code, message, data, envelope) =>
    {
        Calls++;
        (Success, Code, Message, Data, Envelope, ThreadId) = (ok, code, message, data, envelope, Environment.CurrentManagedThreadId);
    };
}
