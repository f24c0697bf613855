using System.Globalization;
using Herogrid.Server.Accounts;
using Herogrid.Server.Hosting;
using Herogrid.Server.Rules;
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
    /// <param name="renewDailies">
    /// Whether a due daily refresh goes first; false for a request whose answer the client does not apply.
    /// </param>
    public async Task GameActionAsync<TRequest, TResponse>(
        HttpContext http, Func<GameActionContext, TRequest, ActionResult<TResponse>> handler, bool renewDailies = true)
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
                    await RunAsync(userId, token, request, handler, renewDailies, cancellation);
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

    /// <summary>
    /// An idle writer runs the whole request in its transaction at once. A busy one is handed only the store of
    /// an outcome decided outside it on the latest committed state, which it makes only while the user's row is
    /// still at the revision read and its token as read (a refusal, or a success without changes, stores nothing); when the row changed
    /// meanwhile (a nickname another account claimed in between, a change made beside the server), the request
    /// is decided again inside the writer's transaction.
    /// </summary>
    private async Task<(ActionResult<TResponse>, IReadOnlyList<ServerUpdateCommand>)> RunAsync<TRequest, TResponse>(
        int userId, string token, TRequest request,
        Func<GameActionContext, TRequest, ActionResult<TResponse>> handler, bool renewDailies, CancellationToken cancellation)
        where TRequest : class where TResponse : class
    {
        Func<StoreSession, (Decision<TResponse>, RecordText?, long)> inside =
            session => DecideAndSave(session, userId, token, request, handler, renewDailies);
        if (store.TryRunNow(inside, cancellation) is { } now)
        {
            return Kept(userId, await now);
        }

        Decision<TResponse> decision = Decide(store.Latest, userId, token, request, handler, renewDailies);
        if (decision.Context is not { HasChanges: true } context)
        {
            return decision.Answer;
        }

        RecordText text = decision.Prepare(sharedLog.Sink);
        string? nickname = RecordRows.NicknameKey(context.Record);
        string? changed = context.Commands.Count > 0 ? text.Json : null;
        bool stored = await store.RunAsync(session =>
        {
            bool unchanged = session.SaveRecordIfUnchanged(userId, decision.Revision, decision.TokenHash, changed,
                nickname, nickname != decision.Nickname);
            if (unchanged)
            {
                context.RunSaves(session);
            }

            return unchanged;
        }, cancellation);
        return stored
            ? Kept(userId, (decision, text, changed is null ? decision.Revision : decision.Revision + 1))
            : Kept(userId, await store.RunAsync(inside, cancellation));
    }

    /// <summary>Decides inside the writer's transaction and stores the outcome there.</summary>
    private (Decision<TResponse>, RecordText?, long) DecideAndSave<TRequest, TResponse>(StoreSession session, int userId, string token,
        TRequest request, Func<GameActionContext, TRequest, ActionResult<TResponse>> handler, bool renewDailies)
        where TRequest : class where TResponse : class
    {
        Decision<TResponse> decision = Decide(session, userId, token, request, handler, renewDailies);
        if (decision.Context is not { HasChanges: true } context)
        {
            return (decision, null, 0);
        }

        RecordText text = decision.Prepare(sharedLog.Sink);
        long revision = decision.Revision;
        if (context.Commands.Count > 0)
        {
            RecordRows.Save(session, context.Record, text, RecordRows.NicknameKey(context.Record) != decision.Nickname);
            revision++;
        }

        context.RunSaves(session);
        return (decision, text, revision);
    }

    /// <summary>The answer of a stored decision, whose record is kept in the cache as <paramref name="outcome"/> says.</summary>
    private (ActionResult<TResponse>, IReadOnlyList<ServerUpdateCommand>) Kept<TResponse>(int userId,
        (Decision<TResponse> Decision, RecordText? Text, long Revision) outcome) where TResponse : class
    {
        if (outcome.Text is not null)
        {
            records.Put(userId, outcome.Text, outcome.Decision.Context!.Record, outcome.Revision);
        }

        return outcome.Decision.Answer;
    }

    /// <summary>
    /// Checks the session, applies the daily refresh once it is due, and runs the handler on the record as
    /// <paramref name="reads"/> holds it. A refusal stores nothing, the refresh included; it, or a success without
    /// changes, puts the record back into the cache while it is still untouched.
    /// </summary>
    private Decision<TResponse> Decide<TRequest, TResponse>(StoreReads reads, int userId, string token, TRequest request,
        Func<GameActionContext, TRequest, ActionResult<TResponse>> handler, bool renewDailies)
        where TRequest : class where TResponse : class
    {
        if (reads.LoadSignedIn(userId, records.RevisionOf(userId)) is not (byte[] tokenHash, StoredRecord row)
            || !tokens.Matches(token, tokenHash)
            || records.Take(userId, row, () => reads.LoadRecordAt(userId)) is not (GameRecordModel record, RecordText text, long revision))
        {
            return new Decision<TResponse>(ActionResult<TResponse>.Fail(QvServerErrors.LoginRequired, ErrorMessages.LoginRequired));
        }

        var context = new GameActionContext(userId, record, templates, reads, clock.NowSeconds) { Token = token };
        if (renewDailies)
        {
            context.ApplyFirst(DailyRefresh.Commands(record, context.Now), sharedLog.Sink);
        }

        ActionResult<TResponse> result = handler(context, request);
        if (!result.IsSuccess || !context.HasChanges)
        {
            if (!context.ChangedBeforeHandler)
            {
                records.Put(userId, text, record, revision);
            }

            return new Decision<TResponse>(result);
        }

        return new Decision<TResponse>(result, context, revision, tokenHash, text, RecordRows.NicknameKey(record));
    }

    /// <summary>A handler's outcome; with a context when it has changes to store, the row's revision and the stored nickname key.</summary>
    private sealed record Decision<TResponse>(
        ActionResult<TResponse> Result, GameActionContext? Context = null, long Revision = 0, byte[]? TokenHash = null,
        RecordText? Text = null, string? Nickname = null) where TResponse : class
    {
        public (ActionResult<TResponse>, IReadOnlyList<ServerUpdateCommand>) Answer =>
            (Result, Result.IsSuccess ? Context?.Commands ?? [] : []);

        /// <summary>Applies the commands to the record and returns its text after them.</summary>
        public RecordText Prepare(Action<string> errorLog)
        {
            if (Context!.Commands.Count == 0)
            {
                return Text!;
            }

            RecordCommands.Apply(Context.Record, Context.Unapplied, errorLog);
            return Text!.After(Context.Record, Context.Commands);
        }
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
