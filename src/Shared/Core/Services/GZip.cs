using System.IO.Compression;
using System.Text;

namespace Herogrid.Shared.Core.Services;

/// <summary>Gzip of UTF-8 text, carried as Base64 text.</summary>
public static class GZip
{
    /// <summary>Base64 of the gzip of the UTF-8 bytes of <paramref name="text"/>; none for a missing or empty text.</summary>
    public static string? CompressData(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return null;
        }

        using var packed = new MemoryStream();
        using (var gzip = new GZipStream(packed, CompressionLevel.Optimal, leaveOpen: true))
        {
            gzip.Write(Encoding.UTF8.GetBytes(text));
        }

        return Convert.ToBase64String(packed.GetBuffer(), 0, (int)packed.Length);
    }

    /// <summary>
    /// The text inside Base64 gzip data; none for a missing or empty text. Throws
    /// <see cref="FormatException"/> for text that is not Base64 and <see cref="InvalidDataException"/>
    /// for data that is not gzip.
    /// </summary>
    public static string? DecompressData(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return null;
        }

        using var packed = new MemoryStream(Convert.FromBase64String(text));
        using var gzip = new GZipStream(packed, CompressionMode.Decompress);
        using var plain = new MemoryStream();
        gzip.CopyTo(plain);
        return Encoding.UTF8.GetString(plain.GetBuffer(), 0, (int)plain.Length);
    }
}
