using Herogrid.Server.Accounts;
using Herogrid.Server.Pipeline;
using Herogrid.Server.Storage;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using Herogrid.Shared.Net.Api;
using Herogrid.Shared.Net.Session;

namespace Herogrid.Server.Handlers;

/// <summary>The sign family: the key handshake, the guest and cloud sign-ins, and linking a signed-in account to a cloud id.</summary>
public sealed class SignEndpoints(RequestPipeline pipeline, RsaKeyRing keys, AccountService accounts)
{
    /// <summary>One answer for every unusable id, so a caller learns nothing about which part failed.</summary>
    public const string InvalidSignIn = "Invalid sign-in request.";

    public static readonly Refusal CloudIdTaken =
        new(QvServerErrors.SameCloudLoginExists, "This cloud account is already linked to another game account.");

    public void Map(IEndpointRouteBuilder routes)
    {
        routes.MapPost("/" + Endpoints.SIGN_RSA,
            http => pipeline.PublicAsync<SignRsaRequest, SignRsaResponse>(http, RsaAsync));
        routes.MapPost("/" + Endpoints.SIGN_WITH_DEVICE_ID,
            http => pipeline.PublicAsync<SignWithDeviceIdRequest, SignResponse>(http, SignWithDeviceIdAsync, UserOf));
        routes.MapPost("/" + Endpoints.SIGN_WITH_CLOUD_ID,
            http => pipeline.PublicAsync<SignWithCloudIdRequest, SignResponse>(http, SignWithCloudIdAsync, UserOf));
        routes.MapPost("/" + Endpoints.SIGN_CONNECT_DEVICE_TO_CLOUD_ID,
            http => pipeline.GameActionAsync<SignConnectDeviceToCloudIdRequest, SignResponse>(http, ConnectDeviceToCloudId,
                renewDailies: false));
    }

    private async Task<ActionResult<SignRsaResponse>> RsaAsync(SignRsaRequest _, CancellationToken cancellation)
    {
        RsaClientInfo key = await keys.IssueAsync(cancellation);
        return new SignRsaResponse { rsaId = key.rsaId, rsqClientInfo = key };
    }

    private async Task<ActionResult<SignResponse>> SignWithDeviceIdAsync(
        SignWithDeviceIdRequest request, CancellationToken cancellation)
    {
        string? deviceId = keys.Decrypt(request.rsaId, request.deviceIdRsaBase64);
        if (string.IsNullOrEmpty(deviceId) || !keys.Spend(request.rsaId))
        {
            return Refused();
        }

        return await accounts.SignInWithDeviceAsync(deviceId, cancellation);
    }

    private async Task<ActionResult<SignResponse>> SignWithCloudIdAsync(
        SignWithCloudIdRequest request, CancellationToken cancellation)
    {
        string? deviceId = keys.Decrypt(request.rsaId, request.deviceIdRsaBase64);
        string? cloudId = keys.Decrypt(request.rsaId, request.cloudIdRsaBase64);
        if (string.IsNullOrEmpty(deviceId) || string.IsNullOrEmpty(cloudId) || !keys.Spend(request.rsaId))
        {
            return Refused();
        }

        return await accounts.SignInWithCloudAsync(cloudId, cancellation);
    }

    /// <summary>
    /// Links the signed-in account (the "I" and "T" headers) to a cloud id sent as a cloud sign-in sends it, so
    /// that a cloud sign-in with that id reaches this account; linking it again is a success. The record is not
    /// changed, and the answer's copy of it carries no token.
    /// </summary>
    private ActionResult<SignResponse> ConnectDeviceToCloudId(GameActionContext context, SignConnectDeviceToCloudIdRequest request)
    {
        string? deviceId = keys.Decrypt(request.rsaId, request.deviceIdRsaBase64);
        string? cloudId = keys.Decrypt(request.rsaId, request.cloudIdRsaBase64);
        if (string.IsNullOrEmpty(deviceId) || string.IsNullOrEmpty(cloudId))
        {
            return Refused();
        }

        string cloudKey = IdentityKeys.CloudKey(cloudId);
        int? owner = context.Store.FindUserByCloud(cloudKey);
        if (owner is int other && other != context.UserId)
        {
            return CloudIdTaken;
        }

        int rsaId = request.rsaId, userId = context.UserId;
        context.Save(session =>
        {
            if (owner is null)
            {
                session.LinkCloud(cloudKey, userId);
            }

            session.OnCommitted(() => keys.Spend(rsaId));
        });
        GameRecordModel copy = DefsCore.Deserialize<GameRecordModel>(DefsCore.Serialize(context.Record))!;
        copy.token = null;
        return new SignResponse { recordModel = copy, serverDate = context.Now };
    }

    private static int? UserOf(SignResponse answer) => answer.recordModel?.userId;

    private static ActionResult<SignResponse> Refused() =>
        ActionResult<SignResponse>.Fail(QvServerErrors.InvalidParameters, InvalidSignIn);
}
