namespace Herogrid.Client.Core.Services;

/// <summary>Settings of the client build that are not game rules.</summary>
public static class ClientSettings
{
    /// <summary>The client's version, compared with the versions the server announces.</summary>
    public const string VERSION_TEXT = "1.0.0";

    /// <summary>The store page opened by the update dialogs.</summary>
    public const string STORE_URL = "https://herogrid.example.org/download";
}
