using System.Text;
using Herogrid.Server.Hosting;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;
using Newtonsoft.Json.Linq;

namespace Herogrid.Server.Tests.Support;

/// <summary>A real game server on an ephemeral loopback port with its own database in a temp folder.</summary>
public sealed class ServerHarness : IAsyncDisposable
{
    private readonly string folder;

    private ServerHarness(string folder, ServerOptions options)
    {
        this.folder = folder;
        Options = options;
    }

    public ServerOptions Options { get; }

    public GameServerHost Host { get; private set; } = null!;

    public HttpClient Http { get; private set; } = null!;

    public LogSink Logs { get; private set; } = null!;

    public string DatabasePath => Options.DatabasePath;

    /// <param name="configure">Changes the options, e.g. to set a damaged database aside.</param>
    /// <param name="prepareDatabase">Runs on the database path before the first start, e.g. to damage the file.</param>
    public static async Task<ServerHarness> StartAsync(bool developer = true,
        Func<ServerOptions, ServerOptions>? configure = null, Action<string>? prepareDatabase = null)
    {
        string folder = Path.Combine(Path.GetTempPath(), "herogrid-server-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var options = new ServerOptions
        {
            DatabasePath = Path.Combine(folder, "server.db"),
            Developer = developer,
        };
        var harness = new ServerHarness(folder, configure?.Invoke(options) ?? options);
        prepareDatabase?.Invoke(harness.DatabasePath);
        await harness.BootAsync();
        return harness;
    }

    /// <summary>Stops the server and starts a new one on the same database.</summary>
    public async Task RestartAsync()
    {
        await StopAsync();
        await BootAsync();
    }

    public TestPlayer NewPlayer(string? deviceId = null) => new(this, deviceId ?? "device-" + Guid.NewGuid().ToString("N"));

    /// <summary>POSTs a raw body with optional user headers and reads the envelope.</summary>
    public async Task<JObject> PostAsync(string path, string body, int? userId = null, string? token = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path)
        {
            Content = new StringContent(body, Encoding.UTF8, "application/json"),
        };
        if (userId is not null)
        {
            request.Headers.TryAddWithoutValidation("I", userId.Value.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        if (token is not null)
        {
            request.Headers.TryAddWithoutValidation("T", token);
        }

        using HttpResponseMessage response = await Http.SendAsync(request);
        Assert.Equal(System.Net.HttpStatusCode.OK, response.StatusCode);
        return JObject.Parse(await response.Content.ReadAsStringAsync());
    }

    public async Task<JObject> GetAsync(string path)
    {
        using HttpResponseMessage response = await Http.GetAsync(path);
        Assert.Equal(System.Net.HttpStatusCode.OK, response.StatusCode);
        return JObject.Parse(await response.Content.ReadAsStringAsync());
    }

    /// <summary>The record JSON the server stored for a user.</summary>
    public string StoredRecord(int userId) =>
        (string)Sql("SELECT record_json FROM accounts WHERE user_id = $u", ("$u", userId))!;

    /// <summary>Runs one statement on the server's database, as an operator would.</summary>
    public object? Sql(string sql, params (string Name, object Value)[] parameters)
    {
        using var connection = new SqliteConnection($"Data Source={DatabasePath};Pooling=False");
        connection.Open();
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        foreach ((string name, object value) in parameters)
        {
            command.Parameters.AddWithValue(name, value);
        }

        return command.ExecuteScalar();
    }

    public async ValueTask DisposeAsync()
    {
        await StopAsync();
        SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(folder, true);
        }
        catch (IOException)
        {
            // A file still held open by the pool; the temp folder is cleaned up later.
        }
    }

    /// <summary>Starts a server on the harness's database (after <see cref="StopAsync"/>).</summary>
    public async Task BootAsync()
    {
        Logs = new LogSink();
        Host = await GameServerHost.StartAsync(Options, logging => logging.AddProvider(Logs));
        Http = new HttpClient { BaseAddress = Host.BaseAddress, Timeout = TimeSpan.FromSeconds(60) };
    }

    public async Task StopAsync()
    {
        Http?.Dispose();
        if (Host is not null)
        {
            await Host.DisposeAsync();
        }
    }
}
