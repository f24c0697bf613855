using Newtonsoft.Json;

namespace Herogrid.Shared.Net.Api;

/// <summary>Error codes of the game server; General is also the client's own code for a transport or parse failure.</summary>
public enum QvServerErrors
{
    None = 0,
    General = 1,
    InternalSrv = 2,
    InvalidParameters = 100,
    UserNotExist = 110,
    InvalidToken = 120,
    InvalidRequest = 130,
    LoginRequired = 200,
    InsufficientResources = 300,
    InvalidStats = 400,
    NicknameExists = 500,
    CapacityFull = 600,
    SameCloudLoginExists = 700,
}

/// <summary>The error record of an envelope; its members travel under their full names.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class QvServerError
{
    [JsonProperty("errorCode")] public QvServerErrors errorCode;
    [JsonProperty("message")] public string? message;

    public static QvServerError Error(QvServerErrors errorCode, string? message) => new() { errorCode = errorCode, message = message };

    public static QvServerError ErrorGeneral() => Error(QvServerErrors.General, "");
    public static QvServerError ErrorInternalSrv() => Error(QvServerErrors.InternalSrv, "");
    public static QvServerError ErrorInvalidToken() => Error(QvServerErrors.InvalidToken, "");
    public static QvServerError ErrorInvalidRequest() => Error(QvServerErrors.InvalidRequest, "");
    public static QvServerError ErrorLoginRequired() => Error(QvServerErrors.LoginRequired, "");
    public static QvServerError ErrorInsufficientResources() => Error(QvServerErrors.InsufficientResources, "");
    public static QvServerError ErrorNicknameExists() => Error(QvServerErrors.NicknameExists, "");
    public static QvServerError ErrorCapacityFull() => Error(QvServerErrors.CapacityFull, "");
}
