using System.Buffers;
using Newtonsoft.Json;

namespace Herogrid.Shared.Core.Services;

/// <summary>
/// Character buffers for the JSON readers and writers from the shared pool, so a read of a short text does not
/// allocate a fresh buffer each time. Safe from any thread.
/// </summary>
public sealed class JsonCharPool : IArrayPool<char>
{
    public static readonly JsonCharPool Instance = new();

    private JsonCharPool()
    {
    }

    public char[] Rent(int minimumLength) => ArrayPool<char>.Shared.Rent(minimumLength);

    public void Return(char[]? array)
    {
        if (array is not null)
        {
            ArrayPool<char>.Shared.Return(array);
        }
    }
}
