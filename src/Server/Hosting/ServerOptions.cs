namespace Herogrid.Server.Hosting;

/// <summary>Settings of one game server instance.</summary>
public sealed record ServerOptions
{
    /// <summary>Address Kestrel listens on; port 0 picks a free port. Only loopback hosts are accepted.</summary>
    public string Url { get; init; } = "http://127.0.0.1:0";

    /// <summary>Path of the SQLite database file.</summary>
    public string DatabasePath { get; init; } = "herogrid-server.db";

    /// <summary>Maps the Development endpoints.</summary>
    public bool Developer { get; init; }

    /// <summary>
    /// A damaged database file is moved aside (with its -wal and -shm files) and a new one started, as the game
    /// window's embedded server does; otherwise the start is refused.
    /// </summary>
    public bool SetAsideDamagedDatabase { get; init; }

    /// <summary>
    /// The host reads no configuration (no settings files, no environment variables) and has only Kestrel, routing
    /// and the given logging, as the game window's embedded server does; otherwise it has the slim host's defaults.
    /// </summary>
    public bool MinimalHost { get; init; }

    /// <summary>Pass phrase of the token-string codec; must equal the client's setting. Never logged.</summary>
    public string TokenPassPhrase { get; init; } = DefaultTokenPassPhrase;

    /// <summary>Name of this server in its own server list.</summary>
    public string ServerName { get; init; } = "Local";

    /// <summary>Newest client version and the oldest one still let in, per platform.</summary>
    public string ClientVersion { get; init; } = "1.0.0";

    public string ClientMinVersion { get; init; } = "1.0.0";

    public int ServerBuild { get; init; } = 1;

    public const string DefaultTokenPassPhrase = "herogrid-local-token";

    public const string TokenPassPhraseVariable = "HEROGRID_TOKEN_PASS_PHRASE";

    /// <summary>
    /// Reads the command line: <c>--urls URL</c>, <c>--db PATH</c>, <c>--developer</c>,
    /// and the pass phrase from the environment variable <see cref="TokenPassPhraseVariable"/> (kept off the
    /// command line, where every process could read it). Unknown arguments are refused.
    /// </summary>
    public static ServerOptions Parse(IReadOnlyList<string> args)
    {
        var options = new ServerOptions { Url = "http://127.0.0.1:5080" };
        string? passPhrase = Environment.GetEnvironmentVariable(TokenPassPhraseVariable);
        if (!string.IsNullOrEmpty(passPhrase))
        {
            options = options with { TokenPassPhrase = passPhrase };
        }

        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            switch (arg)
            {
                case "--urls":
                    options = options with { Url = Value(args, ref i, arg) };
                    break;
                case "--db":
                    options = options with { DatabasePath = Value(args, ref i, arg) };
                    break;
                case "--developer":
                    options = options with { Developer = true };
                    break;
                default:
                    throw new ArgumentException($"Unknown argument '{arg}'.");
            }
        }

        return options;
    }

    private static string Value(IReadOnlyList<string> args, ref int i, string name)
    {
        if (i + 1 >= args.Count || string.IsNullOrWhiteSpace(args[i + 1]))
        {
            throw new ArgumentException($"{name} needs a value.");
        }

        return args[++i];
    }
}
