using Herogrid.Shared.Core.Rules;

namespace Herogrid.Server.Rules;

/// <summary>Server-side naming rules.</summary>
public static class ServerDefs
{
    /// <summary>The nickname a new account gets; the client asks for a real one while it carries the marker.</summary>
    public static string GenerateUserName(int userId) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}_{1}",
            DefsCore.DEFAULT_PLAYER_NAME_KEY, userId);
}
