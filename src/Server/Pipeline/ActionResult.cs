using Herogrid.Shared.Net.Api;

namespace Herogrid.Server.Pipeline;

/// <summary>What a handler decided: the answer data, or the error the envelope carries.</summary>
public readonly record struct ActionResult<T>(T? Data, QvServerError? Error) where T : class
{
    public bool IsSuccess => Error is null;

    public static ActionResult<T> Ok(T data) => new(data, null);

    public static ActionResult<T> Fail(QvServerErrors code, string message) =>
        new(null, QvServerError.Error(code, message));

    public static implicit operator ActionResult<T>(T data) => Ok(data);

    public static implicit operator ActionResult<T>(Refusal refusal) => Fail(refusal.Code, refusal.Message);
}

/// <summary>A refusal with the message a player reads; it stands for the failed answer of any handler.</summary>
public readonly record struct Refusal(QvServerErrors Code, string Message);

/// <summary>The short messages of the refusals every endpoint shares.</summary>
public static class ErrorMessages
{
    public const string InvalidParameters = "Invalid parameters.";
    public const string LoginRequired = "Please sign in again.";
    public const string InternalServerError = "Internal server error.";
    public const string CouldNotSave = "The server could not save your game. Please try again later.";
}
