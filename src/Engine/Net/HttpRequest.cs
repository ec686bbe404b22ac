using System.Globalization;
using Engine.Core;
using Engine.Scenes;

namespace Engine.Net;

/// <summary>
/// One request started by <see cref="Http"/>. Poll <see cref="IsDone"/> (or yield the request from a routine);
/// the other members answer once it is done. Disposing a request that is still running cancels it.
/// </summary>
public sealed class HttpRequest : IWaitable, IDisposable
{
    private readonly CancellationTokenSource? cancel;
    private Task<Outcome> work = Task.FromResult(new Outcome(0, "not started"));
    private volatile bool cancelledByOwner;

    private HttpRequest(string _method, string _address, CancellationTokenSource? _cancel)
    {
        Method = _method;
        Address = _address;
        cancel = _cancel;
    }

    public string Method { get; }

    /// <summary>The address as logs show it (no user information, no query).</summary>
    public string Address { get; }

    public bool IsDone => work.IsCompleted;

    /// <summary>Done, without a transport error, time-out or cancel, and answered with a 2xx status.</summary>
    public bool Succeeded => IsDone && work.Result.Error is null;

    /// <summary>The status of the answer; 0 while running or when no answer came.</summary>
    public int StatusCode => IsDone ? work.Result.StatusCode : 0;

    /// <summary>Why it did not succeed (no address, refused address, transport error, time-out, status); null on success and while running.</summary>
    public string? Error => IsDone ? work.Result.Error : null;

    /// <summary>Blocks until the request is done, for at most _bound of real time; true when it is done.</summary>
    internal bool Wait(TimeSpan _bound) => ((IAsyncResult)work).AsyncWaitHandle.WaitOne(_bound);

    public void Dispose()
    {
        if (cancel is null || work.IsCompleted)
        {
            return;
        }
        cancelledByOwner = true;
        try
        {
            cancel.Cancel();
        }
        catch (ObjectDisposedException)
        {
            // It finished in the meantime.
        }
    }

    internal static HttpRequest Refused(string _method, string _address, string _reason) =>
        new(_method, _address, null) { work = Task.FromResult(new Outcome(0, _reason)) };

    internal static HttpRequest Send(HttpClient _client, HttpRequestMessage _message, TimeSpan _timeout)
    {
        var cancel = new CancellationTokenSource();
        var request = new HttpRequest(_message.Method.Method, HttpAddress.ForLog(_message.RequestUri?.OriginalString), cancel);
        // On the pool from the first instruction, so that no part of the send runs on the main thread.
        request.work = Task.Run(() => request.Run(_client, _message, _timeout, cancel));
        return request;
    }

    private async Task<Outcome> Run(HttpClient _client, HttpRequestMessage _message, TimeSpan _timeout, CancellationTokenSource _cancel)
    {
        Outcome outcome;
        try
        {
            _cancel.CancelAfter(_timeout);
            // Headers only: the body is never read, and disposing the response lets go of the connection.
            using HttpResponseMessage response = await _client.SendAsync(_message, HttpCompletionOption.ResponseHeadersRead, _cancel.Token).ConfigureAwait(false);
            int code = (int)response.StatusCode;
            outcome = code is >= 200 and <= 299 ? new Outcome(code, null) : new Outcome(code, "status " + code.ToString(CultureInfo.InvariantCulture));
        }
        catch (OperationCanceledException)
        {
            outcome = new Outcome(0, cancelledByOwner
                ? "cancelled"
                : "timed out after " + _timeout.TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture) + " s");
        }
        catch (HttpRequestException e)
        {
            outcome = new Outcome(0, e.HttpRequestError == HttpRequestError.Unknown ? e.Message : e.HttpRequestError + ": " + e.Message);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or System.Security.Authentication.AuthenticationException)
        {
            outcome = new Outcome(0, e.Message);
        }
        finally
        {
            _message.Dispose();
            _cancel.Dispose();
        }
        if (outcome.Error is not null && !cancelledByOwner)
        {
            Log.Info($"[Http]: {Method} {Address} failed: {outcome.Error}.");
        }
        return outcome;
    }

    internal readonly record struct Outcome(int StatusCode, string? Error);
}
