/*
 * Tests Http over real sockets against a LoopbackServer: outcomes, form encoding, refused
 * addresses, time-out, cancelling and what reaches the log. Most tests set the server's Answer,
 * start a request, block in RunUntilDone and then compare the request, what the server received
 * and the collected log lines. Only the silent-server test goes through frames, with a Waiter
 * whose routine yields the request.
 */
using System.Collections;
using System.Web;
using Engine.Core;
using Engine.Net;
using Engine.Scenes;
using Engine.Tests.TestSupport;
using Xunit;

namespace Engine.Tests.Net;

/// <summary>
/// xUnit does not run tests of one collection in parallel. That matters here because Http.Timeout
/// and the log are shared by the whole process.
/// </summary>
[Collection(ProcessStateCollection.Name)]
public sealed class HttpTests : IDisposable
{
    private readonly HeadlessWorld world = new();
    private readonly LoopbackServer server = new();
    /// <summary>
    /// The text of the log messages since the constructor ran; the tests pick theirs out by the
    /// "[Http]: " prefix.
    /// </summary>
    private readonly List<string> lines = new();
    private readonly IDisposable listening;

    public HttpTests()
    {
        listening = Log.Listen((_, text) => lines.Add(text));
    }

    public void Dispose()
    {
        listening.Dispose();
        // SilentServer_NeverHoldsAFrame shortens this static value to 400 ms; without the reset,
        // later tests would inherit it.
        Http.Timeout = TimeSpan.FromSeconds(10);
        server.Dispose();
        world.Dispose();
    }

    [Theory]
    [InlineData("HTTP/1.1 204 No Content\r\nContent-Length: 0\r\n\r\n", true, 204)]
    [InlineData("HTTP/1.1 200 OK\r\nContent-Length: 2\r\n\r\nok", true, 200)]
    [InlineData("HTTP/1.1 404 Not Found\r\nContent-Length: 0\r\n\r\n", false, 404)]
    [InlineData("HTTP/1.1 500 Internal Server Error\r\nContent-Length: 0\r\n\r\n", false, 500)]
    [InlineData("this is not http\r\n\r\n", false, 0)]
    public void Get_SucceedsOnlyFor2xxAnswers(string _answer, bool _succeeded, int _status)
    {
        // Set before the request starts, since the server reads it as soon as a request has
        // arrived.
        server.Answer = _answer;
        using HttpRequest request = Http.Get(server.Url + "/ping");

        // Done does not mean succeeded: a 404 or an unreadable answer ends the request as well,
        // the latter with status 0.
        Assert.True(RunUntilDone(request));
        Assert.Equal(_succeeded, request.Succeeded);
        Assert.Equal(_status, request.StatusCode);
        // Error is null exactly when the request succeeded.
        Assert.Equal(_succeeded, request.Error is null);
        // Single also shows that a failed answer is not followed by a second try.
        Assert.Equal("GET", server.Requests.Single().Method);
        Assert.Equal("/ping", server.Requests.Single().Path);
    }

    [Fact]
    public void PostForm_SendsTheFieldsUrlEncoded()
    {
        // Holds characters with a meaning in form data: a bare ampersand would start a second
        // field and a bare plus would come back as a space. The ü takes two bytes in UTF-8.
        const string text = "{\"a\":[1,2],\"b\":\"x&y=z + ü\"}";
        using HttpRequest request = Http.PostForm(server.Url + "/in", new[] { KeyValuePair.Create("data", text) });

        Assert.True(RunUntilDone(request));
        Assert.True(request.Succeeded);
        LoopbackServer.Received got = server.Requests.Single();
        Assert.Equal("POST", got.Method);
        // Leaves room for a charset after the media type.
        Assert.StartsWith("application/x-www-form-urlencoded", got.Headers["Content-Type"]);
        var form = HttpUtility.ParseQueryString(got.Body);
        Assert.Equal(new[] { "data" }, form.AllKeys);
        Assert.Equal(text, form["data"]);
    }

    [Fact]
    public void Answer_CountsOnceItsHeadersAreIn_TheBodyIsNotAwaited()
    {
        // Promises a gigabyte and sends none of it.
        server.Answer = "HTTP/1.1 200 OK\r\nContent-Length: 1000000000\r\n\r\n";
        using HttpRequest request = Http.Get(server.Url);

        // A request that waited for the body would run into the time-out and end as failed.
        Assert.True(RunUntilDone(request));
        Assert.True(request.Succeeded);
    }

    [Theory]
    [InlineData(null, "no address")]
    [InlineData("", "no address")]
    [InlineData("   ", "no address")]
    [InlineData("ftp://127.0.0.1/x", "not an http or https address")]
    [InlineData("file:///etc/passwd", "not an http or https address")]
    [InlineData("javascript:alert(1)", "not an http or https address")]
    [InlineData("/relative/path", "not an http or https address")]
    [InlineData("127.0.0.1/x", "not an http or https address")]
    [InlineData("http://127.0.0.1/a b", "not an http or https address")]
    [InlineData("http://127.0.0.1/a\r\nX-Injected: 1", "not an http or https address")]
    public void Refused_Addresses_AreDoneAtOnce_AndSendNothing(string? _url, string _error)
    {
        using HttpRequest get = Http.Get(_url);
        using HttpRequest post = Http.PostForm(_url, new[] { KeyValuePair.Create("data", "x") });

        // There is no RunUntilDone here: a refused request must already be done when the call
        // returns.
        foreach (HttpRequest request in new[] { get, post })
        {
            Assert.True(request.IsDone);
            Assert.False(request.Succeeded);
            Assert.Equal(0, request.StatusCode);
            Assert.Equal(_error, request.Error);
        }
        // One line for the GET and one for the POST.
        Assert.Equal(2, lines.Count(l => l.StartsWith("[Http]: ", StringComparison.Ordinal) && l.Contains("not sent", StringComparison.Ordinal)));
        if (_error == "no address")
        {
            Assert.All(lines, l => Assert.Contains("no address", l, StringComparison.Ordinal));
        }
        Assert.Empty(server.Requests);
    }

    [Fact]
    public void SilentServer_NeverHoldsAFrame_AndTheRequestEndsByItsTimeOut()
    {
        server.Answer = null;
        Http.Timeout = TimeSpan.FromMilliseconds(400);
        var waiter = new SceneObject("waiter").AddComponent<Waiter>();
        // The next check waits for the server without stepping the world, so the routine must run
        // up to its yield, and send the request, right here.
        waiter.StartRoutine(waiter.Fetch(server.Url + "/slow"));

        // The server has the request and will never answer: frames keep coming while the routine waits.
        Assert.True(server.WaitForRequests(1));
        // The 30 frames must pass well within the 400 ms, or Result could already be set.
        world.Step(30);
        Assert.Equal(30, Time.FrameCount);
        Assert.Null(waiter.Result);

        // Only the time-out ends the request, on the real clock; the routine takes the outcome in the next frame.
        Assert.True(RunUntilDone(waiter.Request!));
        world.Step();
        Assert.NotNull(waiter.Result);
        Assert.False(waiter.Result!.Succeeded);
        Assert.StartsWith("timed out", waiter.Result.Error);
        Assert.Contains(lines, l => l.StartsWith("[Http]: GET http://127.0.0.1:", StringComparison.Ordinal) && l.Contains("timed out", StringComparison.Ordinal));
    }

    [Fact]
    public void Dispose_CancelsARunningRequest_Quietly()
    {
        server.Answer = null;
        HttpRequest request = Http.Get(server.Url);
        // Makes sure the request is under way, so that Dispose cancels a running one and not one
        // still to be sent.
        Assert.True(server.WaitForRequests(1));

        request.Dispose();

        // The outcome stays readable after Dispose.
        Assert.True(RunUntilDone(request));
        Assert.False(request.Succeeded);
        Assert.Equal("cancelled", request.Error);
        // Cancelling is the caller's own wish, so unlike a time-out it leaves no log line.
        Assert.DoesNotContain(lines, l => l.StartsWith("[Http]: GET", StringComparison.Ordinal));
    }

    [Fact]
    public void Logs_ShowNeitherUserInformationNorQuery()
    {
        // A failing answer is used because the test needs a log line to look at.
        server.Answer = "HTTP/1.1 500 Oops\r\nContent-Length: 0\r\n\r\n";
        // Puts the word "secret" into both the user information and the query, so one search
        // covers the two.
        string url = server.Url.Replace("http://", "http://user:secret@") + "/p?token=secret";
        using HttpRequest request = Http.Get(url);

        Assert.True(RunUntilDone(request));
        string line = Assert.Single(lines, l => l.StartsWith("[Http]: GET", StringComparison.Ordinal));
        Assert.DoesNotContain("secret", line, StringComparison.Ordinal);
        // The path has to stay, or the line would not tell which request failed.
        Assert.Contains("/p", line, StringComparison.Ordinal);
    }

    /// <summary>
    /// Blocks on the real clock without stepping frames. The 20 seconds exceed the 10 that
    /// Http.Timeout is reset to, so a stuck request ends by its own time-out first.
    /// </summary>
    private static bool RunUntilDone(HttpRequest _request) => _request.Wait(TimeSpan.FromSeconds(20));

    /// <summary>
    /// Request is set before the yield and Result only after it, so a null Result means the routine
    /// is still waiting.
    /// </summary>
    private sealed class Waiter : Behaviour
    {
        public HttpRequest? Request;
        public HttpRequest? Result;

        public IEnumerator Fetch(string _url)
        {
            HttpRequest request = Http.Get(_url);
            Request = request;
            yield return request;
            Result = request;
        }
    }
}
