using System.Text;
using Herogrid.Shared.Core.Rules;
using Herogrid.Shared.Net.Api;

namespace Herogrid.Server.Pipeline;

/// <summary>Writes every answer as a response envelope with HTTP 200 and notes its result code for the log.</summary>
public static class Envelope
{
    private const string ResultKey = "herogrid.result";
    private const string UserKey = "herogrid.user";

    public static Task WriteAsync<T>(HttpContext http, ActionResult<T> result,
        IReadOnlyList<ServerUpdateCommand>? commands = null) where T : class
    {
        var envelope = new ResponseBase<T>
        {
            success = result.IsSuccess,
            error = result.Error,
            data = result.Data,
            updateCommands = result.IsSuccess && commands is { Count: > 0 } ? [.. commands] : null,
        };
        http.Items[ResultKey] = (int)(result.Error?.errorCode ?? QvServerErrors.None);
        return WriteJsonAsync(http, DefsCore.Serialize(envelope));
    }

    public static Task WriteErrorAsync(HttpContext http, QvServerErrors code, string message) =>
        WriteAsync(http, ActionResult<object>.Fail(code, message));

    /// <summary>Writes a plain JSON text (the server list) with HTTP 200, in one piece with its length.</summary>
    public static async Task WriteJsonAsync(HttpContext http, string json)
    {
        byte[] body = Encoding.UTF8.GetBytes(json);
        http.Response.StatusCode = StatusCodes.Status200OK;
        http.Response.ContentType = "application/json; charset=utf-8";
        http.Response.ContentLength = body.Length;
        await http.Response.Body.WriteAsync(body, http.RequestAborted).ConfigureAwait(false);
    }

    /// <summary>Notes the signed-in user of the request for the request log.</summary>
    public static void NoteUser(HttpContext http, int userId) => http.Items[UserKey] = userId;

    public static int? ResultCode(HttpContext http) => http.Items.TryGetValue(ResultKey, out object? v) ? v as int? : null;

    public static int? UserId(HttpContext http) => http.Items.TryGetValue(UserKey, out object? v) ? v as int? : null;
}
