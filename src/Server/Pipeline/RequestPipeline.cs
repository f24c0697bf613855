using System.Globalization;
using Herogrid.Server.Accounts;
using Herogrid.Server.Hosting;
using Herogrid.Server.Storage;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Net.Api;

namespace Herogrid.Server.Pipeline;

/// <summary>
/// The one road of every request: read the body, check the session, take the user's gate, open the
/// transaction, run the handler, apply its commands to the stored record, commit, and answer with an envelope.
/// A failure anywhere is an envelope with its code; nothing is changed unless the whole request succeeds.
/// </summary>
public sealed class RequestPipeline(
    GameStore store, UserLocks locks, ServerClock clock, TokenService tokens, RecordCache records,
    HeroTemplateRegistry templates, SharedCodeLog sharedLog, FailureLog failures)
{
    /// <summary>A game action: the "I" and "T" headers must name a signed-in user.</summary>
    public async Task GameActionAsync<TRequest, TResponse>(
        HttpContext http, Func<GameActionContext, TRequest, ActionResult<TResponse>> handler)
        where TRequest : class where TResponse : class
    {
        await GuardAsync(http, async cancellation =>
        {
            if (!TryReadUserHeaders(http, out int userId, out string token))
            {
                await Envelope.WriteErrorAsync(http, QvServerErrors.LoginRequired, ErrorMessages.LoginRequired);
                return;
            }

            TRequest? request = await RequestBody.ReadAsync<TRequest>(http.Request, cancellation);
            if (request is null)
            {
                await Envelope.WriteErrorAsync(http, QvServerErrors.InvalidParameters, ErrorMessages.InvalidParameters);
                return;
            }

            using (await locks.EnterAsync(userId, cancellation))
            {
                (ActionResult<TResponse> result, IReadOnlyList<ServerUpdateCommand> commands) =
                    await RunAsync(userId, token, request, handler, cancellation);
                if (result.Error?.errorCode != QvServerErrors.LoginRequired)
                {
                    Envelope.NoteUser(http, userId);
                }

                await Envelope.WriteAsync(http, result, commands);
            }
        });
    }

    /// <summary>A request without user headers (the sign family): body in, envelope out.</summary>
    /// <param name="userOf">The user an answer belongs to, for the request log.</param>
    public Task PublicAsync<TRequest, TResponse>(
        HttpContext http, Func<TRequest, CancellationToken, Task<ActionResult<TResponse>>> handler,
        Func<TResponse, int?>? userOf = null)
        where TRequest : class where TResponse : class =>
        GuardAsync(http, async cancellation =>
        {
            TRequest? request = await RequestBody.ReadAsync<TRequest>(http.Request, cancellation);
            ActionResult<TResponse> result = request is null
                ? ActionResult<TResponse>.Fail(QvServerErrors.InvalidParameters, ErrorMessages.InvalidParameters)
                : await handler(request, cancellation);
            if (result.Data is not null && userOf?.Invoke(result.Data) is int userId)
            {
                Envelope.NoteUser(http, userId);
            }

            await Envelope.WriteAsync(http, result);
        });

    /// <summary>A plain GET answered with an envelope.</summary>
    public Task GetAsync<TResponse>(HttpContext http, Func<TResponse> answer) where TResponse : class =>
        GuardAsync(http, _ => Envelope.WriteAsync(http, ActionResult<TResponse>.Ok(answer())));

    private async Task<(ActionResult<TResponse>, IReadOnlyList<ServerUpdateCommand>)> RunAsync<TRequest, TResponse>(
        int userId, string token, TRequest request,
        Func<GameActionContext, TRequest, ActionResult<TResponse>> handler, CancellationToken cancellation)
        where TRequest : class where TResponse : class
    {
        using StoreSession session = await store.BeginSessionAsync(cancellation);
        if (session.LoadSignedIn(userId) is not (byte[] tokenHash, string storedJson)
            || !tokens.Matches(token, tokenHash)
            || records.Take(userId, storedJson) is not (GameRecordModel record, RecordText text))
        {
            return (ActionResult<TResponse>.Fail(QvServerErrors.LoginRequired, ErrorMessages.LoginRequired), []);
        }

        var context = new GameActionContext(userId, record, templates, session, clock.NowSeconds);
        ActionResult<TResponse> result = handler(context, request);
        if (!result.IsSuccess)
        {
            records.Put(userId, text, record);
            return (result, []);
        }

        if (context.Commands.Count > 0)
        {
            RecordCommands.Apply(record, context.Commands, sharedLog.Sink);
            text = RecordRows.Save(session, record, text.After(record, context.Commands));
        }

        session.Commit();
        context.Committed();
        records.Put(userId, text, record);
        return (result, context.Commands);
    }

    private static bool TryReadUserHeaders(HttpContext http, out int userId, out string token)
    {
        token = http.Request.Headers[Endpoints.HEADER_TOKEN].ToString();
        return int.TryParse(http.Request.Headers[Endpoints.HEADER_USER_ID].ToString(), NumberStyles.AllowLeadingSign,
                   CultureInfo.InvariantCulture, out userId)
               && userId > 0 && token.Length is > 0 and <= TokenService.MaxTokenLength;
    }

    /// <summary>
    /// Turns every unexpected failure into InternalSrv with a message a player can read (a database that fails to
    /// read or write says the server could not save) and reports it to the failure log, which writes each kind once per interval.
    /// </summary>
    private async Task GuardAsync(HttpContext http, Func<CancellationToken, Task> work)
    {
        CancellationToken cancellation = http.RequestAborted;
        try
        {
            await work(cancellation);
        }
        catch (OperationCanceledException) when (cancellation.IsCancellationRequested)
        {
            // The caller went away; there is nobody to answer.
        }
        catch (Exception e)
        {
            failures.Report(e, http.Request.Path.Value);
            if (!http.Response.HasStarted)
            {
                http.Response.Clear();
                await Envelope.WriteErrorAsync(http, QvServerErrors.InternalSrv,
                    GameStore.IsStorageFailure(e) ? ErrorMessages.CouldNotSave : ErrorMessages.InternalServerError);
            }
        }
    }
}
