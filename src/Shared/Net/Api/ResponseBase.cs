using Newtonsoft.Json;

namespace Herogrid.Shared.Net.Api;

/// <summary>The envelope of every answer: success flag, error, answer data and update commands.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class ResponseBase<T>
{
    [JsonProperty("s")] public bool success = true;
    [JsonProperty("e")] public QvServerError? error;
    [JsonProperty("d")] public T? data;
    [JsonProperty("u")] public List<ServerUpdateCommand>? updateCommands;

    /// <summary>The client's own envelope for a failure it detected itself (no answer, unreadable answer).</summary>
    public static ResponseBase<T> LocalFailure(QvServerErrors errorCode, string? message) =>
        new() { success = false, error = QvServerError.Error(errorCode, message) };

    /// <summary>Marks the envelope unsuccessful with the given error.</summary>
    public void Fail(QvServerError error)
    {
        success = false;
        this.error = error;
    }
}
