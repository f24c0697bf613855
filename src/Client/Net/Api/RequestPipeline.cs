using System.Globalization;
using Herogrid.Client.Core.Services;
using Herogrid.Shared.Core.Rules;
using Herogrid.Shared.Net.Api;
using Newtonsoft.Json;

namespace Herogrid.Client.Net.Api;

/// <summary>The callback of every game-server request, run on the main thread.</summary>
public delegate void RequestEventHandler<T>(bool isSuccess, QvServerErrors errorCode, string? errorMessage, T? response,
    ResponseBase<T>? resBase);

/// <summary>
/// Turns one endpoint call into one HTTP request and delivers its outcome on one of five roads: time-out,
/// general error, login required, success or failure. Transfers run on pool threads; every decision and every
/// callback runs on the main thread through <see cref="toMainThread"/>. A callback runs at most once, and never
/// on the time-out or login-required roads. No body, answer text or header value is ever logged.
/// </summary>
public sealed class RequestPipeline
{
    public const int TIME_OUT_DURATION_WITH_RETRY = 15;
    public const int TIME_OUT_DURATION_WITHOUT_RETRY = 30;
    public const string GENERAL_ERROR_KEY = "err.generalServerError";

    private const string N = "QvDebug : NetworkManager : ";
    private static readonly TimeSpan RetryDelay = TimeSpan.FromSeconds(0.1);

    private readonly HttpTransport transport;
    private readonly QvDebug debug;
    private readonly Action<Action> toMainThread;
    private readonly INetworkScreens screens;
    private readonly Func<IReadOnlyList<KeyValuePair<string, string>>> authHeaders;
    private readonly Action onTimeoutConfirmed;
    private readonly Action<string> errorLog;

    /// <param name="authHeaders">The user-id and token headers, or none when either is missing.</param>
    /// <param name="onTimeoutConfirmed">Runs when the time-out alert is confirmed, before the sign-in scene loads.</param>
    /// <param name="errorLog">The engine's error log.</param>
    public RequestPipeline(HttpTransport transport, QvDebug debug, Action<Action> toMainThread, INetworkScreens screens,
        Func<IReadOnlyList<KeyValuePair<string, string>>> authHeaders, Action onTimeoutConfirmed, Action<string> errorLog)
    {
        this.transport = transport;
        this.debug = debug;
        this.toMainThread = toMainThread;
        this.screens = screens;
        this.authHeaders = authHeaders;
        this.onTimeoutConfirmed = onTimeoutConfirmed;
        this.errorLog = errorLog;
    }

    /// <summary>A request is in flight; one flag for all requests, cleared by whichever ends first.</summary>
    public bool isRequesting { get; private set; }

    public INetworkScreens Screens => screens;

    /// <summary>POSTs <paramref name="reqObj"/> as JSON under its members' full names ("" for none).</summary>
    public void PostRequest<T>(RequestEventHandler<T>? e, string urlString, object? reqObj, bool useAuthHeader, bool retryRequest)
    {
        debug.LogNetwork(N + "PostRequest Start");
        isRequesting = true;
        string body = reqObj == null ? "" : JsonConvert.SerializeObject(reqObj);
        Send(new Attempt<T>(HttpMethod.Post, urlString, body, useAuthHeader ? authHeaders() : [], e, retryRequest, "PostRequest"));
    }

    /// <summary>GETs the address with the query items appended, each name and value escaped.</summary>
    public void GetRequest<T>(RequestEventHandler<T>? e, string urlString, IReadOnlyList<QueryItem>? queryItems, bool useAuthHeader,
        bool retryRequest)
    {
        debug.LogNetwork(N + "GetRequest Start");
        isRequesting = true;
        Send(new Attempt<T>(HttpMethod.Get, urlString + QueryText(queryItems), null, useAuthHeader ? authHeaders() : [], e,
            retryRequest, "GetRequest"));
    }

    public static string QueryText(IReadOnlyList<QueryItem>? queryItems)
    {
        if (queryItems == null || queryItems.Count == 0)
        {
            return "";
        }

        return "?" + string.Join("&", queryItems.Select(item =>
            Uri.EscapeDataString(item.param ?? "") + "=" + Uri.EscapeDataString(item.value ?? "")));
    }

    private void Send<T>(Attempt<T> attempt)
    {
        var timeout = TimeSpan.FromSeconds(attempt.Retry ? TIME_OUT_DURATION_WITH_RETRY : TIME_OUT_DURATION_WITHOUT_RETRY);
        var request = new TransportRequest(attempt.Method, attempt.Url, attempt.Body, attempt.Headers, timeout);
        _ = Task.Run(async () =>
        {
            var result = await transport.SendAsync(request).ConfigureAwait(false);
            var envelope = result is { StatusCode: 200, NetworkError: false, Text: not null }
                ? DefsCore.Deserialize<ResponseBase<T>>(result.Text)
                : null;
            toMainThread(() => OnTransferEnded(attempt, result, envelope));
        });
    }

    private void OnTransferEnded<T>(Attempt<T> attempt, TransportResult result, ResponseBase<T>? envelope)
    {
        int status = result.StatusCode;
        debug.LogNetwork(N + attempt.Kind + " " + attempt.Url);
        debug.LogNetwork(N + "response code : " + status.ToString(CultureInfo.InvariantCulture));
        bool noAnswer = status is 0 or Endpoints.STATUS_NO_ANSWER;
        if (noAnswer && attempt.Retry)
        {
            debug.LogNetwork(N + attempt.Kind + " retry");
            var again = attempt with { Retry = false };
            _ = Task.Delay(RetryDelay).ContinueWith(_ => Send(again), TaskScheduler.Default);
            return;
        }

        if (noAnswer)
        {
            OnRequestTimeout();
            return;
        }

        if (result.NetworkError || status != 200 || result.Text == null)
        {
            debug.LogNetwork(N + attempt.Kind + " general error");
            OnRequestGeneralError(attempt.Callback);
            return;
        }

        if (envelope == null)
        {
            debug.LogNetwork(N + "******* response object is null *******");
            OnRequestGeneralError(attempt.Callback);
            return;
        }

        if (envelope.error?.errorCode == QvServerErrors.LoginRequired)
        {
            OnLoginRequired();
            return;
        }

        if (envelope.success)
        {
            OnRequestSuccess(attempt.Callback, envelope.data, envelope);
        }
        else
        {
            OnRequestFail(attempt.Callback, envelope.error);
        }

        debug.LogNetwork(N + attempt.Kind + " Finish");
    }

    private void OnRequestSuccess<T>(RequestEventHandler<T>? e, T? response, ResponseBase<T> resBase)
    {
        isRequesting = false;
        if (e == null)
        {
            debug.LogNetwork("QvDebug : Error : NetworkManager : OnRequestSuccess : RequestEventHandler is null");
            return;
        }

        e(true, QvServerErrors.None, null, response, resBase);
    }

    private void OnRequestFail<T>(RequestEventHandler<T>? e, QvServerError? serverError)
    {
        isRequesting = false;
        if (e == null)
        {
            debug.LogNetwork("QvDebug : Error : NetworkManager : OnRequestFail : RequestEventHandler is null");
            return;
        }

        if (serverError == null)
        {
            e(false, QvServerErrors.General, screens.LocText(GENERAL_ERROR_KEY), default, null);
            return;
        }

        if (serverError.errorCode == QvServerErrors.InternalSrv)
        {
            errorLog("OnRequestFail:InternalSrv : " + serverError.message);
        }

        string message = string.IsNullOrEmpty(serverError.message) ? screens.LocText(GENERAL_ERROR_KEY) : serverError.message;
        e(false, serverError.errorCode, message, default, null);
    }

    private void OnRequestGeneralError<T>(RequestEventHandler<T>? e)
    {
        isRequesting = false;
        if (e == null)
        {
            debug.LogNetwork("QvDebug : Error : NetworkManager : OnRequestGeneralError : RequestEventHandler is null");
            return;
        }

        e(false, QvServerErrors.General, screens.LocText(GENERAL_ERROR_KEY), default, null);
    }

    /// <summary>No answer: back to sign-in after ":(" / "Could not connect to server!", automatic sign-in off.</summary>
    private void OnRequestTimeout()
    {
        debug.LogNetwork(N + "OnRequestTimeout");
        isRequesting = false;
        screens.RequestUnanswered();
        screens.ShowAlert(":(", "Could not connect to server!", "OK", () =>
        {
            onTimeoutConfirmed();
            screens.LoadSign();
        });
    }

    /// <summary>The server wants a fresh sign-in: "!" / "Please Login Again!", automatic sign-in unchanged.</summary>
    private void OnLoginRequired()
    {
        debug.LogNetwork(N + "LoginRequired");
        isRequesting = false;
        screens.RequestUnanswered();
        screens.ShowAlert("!", "Please Login Again!", "OK", screens.LoadSign);
    }

    private sealed record Attempt<T>(
        HttpMethod Method,
        string Url,
        string? Body,
        IReadOnlyList<KeyValuePair<string, string>> Headers,
        RequestEventHandler<T>? Callback,
        bool Retry,
        string Kind);
}

/// <summary>One query parameter of a GET.</summary>
public sealed record QueryItem(string param, string value);
