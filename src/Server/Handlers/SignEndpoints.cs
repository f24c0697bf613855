using Herogrid.Server.Accounts;
using Herogrid.Server.Pipeline;
using Herogrid.Shared.Net.Api;
using Herogrid.Shared.Net.Session;

namespace Herogrid.Server.Handlers;

/// <summary>The sign family: the key handshake and the guest and cloud sign-ins.</summary>
public sealed class SignEndpoints(RequestPipeline pipeline, RsaKeyRing keys, AccountService accounts)
{
    /// <summary>One answer for every unusable id, so a caller learns nothing about which part failed.</summary>
    public const string InvalidSignIn = "Invalid sign-in request.";

    public void Map(IEndpointRouteBuilder routes)
    {
        routes.MapPost("/" + Endpoints.SIGN_RSA,
            http => pipeline.PublicAsync<SignRsaRequest, SignRsaResponse>(http, RsaAsync));
        routes.MapPost("/" + Endpoints.SIGN_WITH_DEVICE_ID,
            http => pipeline.PublicAsync<SignWithDeviceIdRequest, SignResponse>(http, SignWithDeviceIdAsync, UserOf));
        routes.MapPost("/" + Endpoints.SIGN_WITH_CLOUD_ID,
            http => pipeline.PublicAsync<SignWithCloudIdRequest, SignResponse>(http, SignWithCloudIdAsync, UserOf));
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

    private static int? UserOf(SignResponse answer) => answer.recordModel?.userId;

    private static ActionResult<SignResponse> Refused() =>
        ActionResult<SignResponse>.Fail(QvServerErrors.InvalidParameters, InvalidSignIn);
}
