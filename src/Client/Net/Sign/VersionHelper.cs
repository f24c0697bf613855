using System.Globalization;
using Herogrid.Client.Core.Services;

namespace Herogrid.Client.Net.Sign;

/// <summary>Client version comparison and the store page.</summary>
public static class VersionHelper
{
    /// <summary>
    /// True when <paramref name="candidate"/> is the same as or later than <paramref name="reference"/>.
    /// Parts are compared as integers from the left; the shorter text is padded with 0, and a position where
    /// either part is not a number is skipped.
    /// </summary>
    public static bool IsVersionLater(string candidate, string reference)
    {
        ArgumentNullException.ThrowIfNull(candidate);
        ArgumentNullException.ThrowIfNull(reference);
        int?[] a = Parts(candidate);
        int?[] b = Parts(reference);
        int length = Math.Max(a.Length, b.Length);
        for (int i = 0; i < length; i++)
        {
            int? x = i < a.Length ? a[i] : 0;
            int? y = i < b.Length ? b[i] : 0;
            if (x is null || y is null) continue;
            if (x < y) return false;
            if (x > y) return true;
        }
        return true;
    }

    /// <summary>Opens the app's store page in the system browser.</summary>
    public static void OpenStoreUrl(IAppPlatform platform) => platform.OpenUrl(ClientSettings.STORE_URL);

    private static int?[] Parts(string version) =>
        Array.ConvertAll(version.Split('.'), part =>
            int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : (int?)null);
}
