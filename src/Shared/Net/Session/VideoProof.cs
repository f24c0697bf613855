namespace Herogrid.Shared.Net.Session;

/// <summary>
/// The video proof value sent with a purchase paid or doubled by a watched rewarded video: a fixed mix of the
/// record's video secret and the token's three numbers. Client and server compute it with this same code.
/// </summary>
public static class VideoProof
{
    private const uint OFFSET_BASIS = 2166136261;
    private const uint PRIME = 16777619;

    /// <summary>A non-negative 32-bit value; it never equals -1, the "no video" marker of a request.</summary>
    public static int DXTC(int videoSecret, int k0, int k1, int k2)
    {
        uint hash = OFFSET_BASIS;
        hash = Mix(hash, videoSecret);
        hash = Mix(hash, k0);
        hash = Mix(hash, k1);
        hash = Mix(hash, k2);
        return (int)(hash & 0x7FFFFFFF);
    }

    /// <summary>The value for a token; -1 when there is no token to read.</summary>
    public static int DXTC(int videoSecret, QvToken? token) =>
        token == null ? -1 : DXTC(videoSecret, token.k0, token.k1, token.k2);

    private static uint Mix(uint hash, int value)
    {
        unchecked
        {
            for (int shift = 0; shift < 32; shift += 8)
            {
                hash ^= (byte)(value >> shift);
                hash *= PRIME;
            }

            return hash;
        }
    }
}
