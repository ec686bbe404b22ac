/*
 * Checks which addresses WebLink agrees to open and how it hands them to the operating system,
 * without starting a program. The constructor replaces the process starter with one that records
 * the start info, and listens to the log for errors; Dispose undoes both. The tests then call Open
 * and look at the two lists, or call Describe to inspect the start info for a chosen platform.
 */
using System.ComponentModel;
using System.Diagnostics;
using Engine.Core;
using Engine.Platform;
using Engine.Tests.TestSupport;
using Xunit;

namespace Engine.Tests.Platform;

/// <summary>
/// The starter and the log's echo switch are static, so these tests must not run alongside others
/// that use them; xUnit runs the tests of one collection one after another.
/// </summary>
[Collection(ProcessStateCollection.Name)]
public sealed class WebLinkTests : IDisposable
{
    private readonly IsolatedContext run = new();

    private readonly List<ProcessStartInfo> started = new();
    private readonly List<string> errors = new();
    private readonly IDisposable listening;
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the setting from before
    /// the constructor turns it off.
    /// </summary>
    private readonly bool echo = Log.EchoToStandardError;

    public WebLinkTests()
    {
        Log.EchoToStandardError = false;
        listening = Log.Listen((level, text) =>
        {
            if (level == LogLevel.Error)
            {
                errors.Add(text);
            }
        });
        // Returning true reports a successful start, so Open goes on as if the opener had run.
        WebLink.SetStarter(start =>
        {
            started.Add(start);
            return true;
        });
    }

    public void Dispose()
    {
        WebLink.SetStarter(null);
        listening.Dispose();
        Log.EchoToStandardError = echo;
        run.Dispose();
    }

    /// <summary>
    /// The rows cover a missing address, schemes other than http and https, relative addresses, a
    /// missing host, text that reads as a command-line option, and spaces or control characters
    /// before, within or after an otherwise good address.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("javascript:alert(1)")]
    [InlineData("JavaScript:alert(document.cookie)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("mailto:someone@example.org")]
    [InlineData("ftp://example.org/file")]
    [InlineData("privacy.html")]
    [InlineData("/privacy")]
    [InlineData("//example.org/privacy")]
    [InlineData("https://")]
    [InlineData("https:example.org")]
    [InlineData("--new-window")]
    [InlineData("-a Calculator")]
    [InlineData("--help https://example.org")]
    [InlineData("https://example.org/a b")]
    [InlineData("https://example.org/privacy --new-window")]
    [InlineData("https://example.org/\n--flag")]
    [InlineData("https://example.org/\r\nrm -rf ~")]
    [InlineData("https://example.org/\tx")]
    [InlineData(" https://example.org/")]
    [InlineData("https://example.org/\u0000")]
    public void Refused_NothingIsStarted_AndTheRefusalIsLogged(string? _url)
    {
        Assert.False(WebLink.Open(_url));
        Assert.Empty(started);
        // Exactly one error, and on one line even when the refused address itself holds a line
        // break, so an address cannot add lines to the log.
        string line = Assert.Single(errors);
        Assert.StartsWith("[WebLink]: Refused", line);
        Assert.DoesNotContain('\n', line);
    }

    [Theory]
    [InlineData("https://example.org/privacy")]
    [InlineData("http://example.org/")]
    [InlineData("https://example.org/p?lang=de&x=1;touch%20y#top")]
    [InlineData("HTTPS://Example.org/Privacy")]
    public void Accepted_StartsTheOpenerWithTheAddressAsItsOnlyArgument(string _url)
    {
        Assert.True(WebLink.Open(_url));

        ProcessStartInfo start = Assert.Single(started);
        string expected = new Uri(_url).AbsoluteUri;
        if (OperatingSystem.IsWindows())
        {
            Assert.Equal(expected, start.FileName);
            Assert.True(start.UseShellExecute);
            Assert.Empty(start.ArgumentList);
        }
        else
        {
            string opener = OperatingSystem.IsMacOS() ? "open" : "xdg-open";
            // Joining file name and arguments into one sequence also proves that there is no
            // further argument. Characters such as & and ; stay inside the single entry because no
            // shell reads it.
            Assert.Equal(new[] { opener, expected }, new[] { start.FileName }.Concat(start.ArgumentList));
            Assert.False(start.UseShellExecute);
            Assert.Equal(string.Empty, start.Arguments);
        }
        Assert.Empty(errors);
    }

    [Theory]
    [InlineData("Linux", "xdg-open")]
    [InlineData("MacOs", "open")]
    public void Describe_UsesTheStandardOpenerWithoutAShell(string _platform, string _opener)
    {
        const string url = "https://example.org/privacy";
        // The platform is passed in, so both rows run on whatever system hosts the tests.
        ProcessStartInfo start = WebLink.Describe(url, Enum.Parse<WebLink.Platform>(_platform))!;

        Assert.Equal(new[] { _opener, url }, new[] { start.FileName }.Concat(start.ArgumentList));
        Assert.False(start.UseShellExecute);
    }

    [Fact]
    public void Describe_OnWindows_HandsTheAddressToTheSystemHandler()
    {
        ProcessStartInfo start = WebLink.Describe("https://example.org/privacy", WebLink.Platform.Windows)!;
        Assert.Equal("https://example.org/privacy", start.FileName);
        Assert.True(start.UseShellExecute);
        Assert.Empty(start.ArgumentList);
        // A platform without a known opener gives null rather than a guess.
        Assert.Null(WebLink.Describe("https://example.org/privacy", WebLink.Platform.Other));
    }

    [Fact]
    public void OpenerFailure_IsLogged_NotThrown()
    {
        // Takes the place of the recording starter and throws what Process.Start throws when the
        // program cannot be found. Open must turn it into false and a logged error.
        WebLink.SetStarter(_ => throw new Win32Exception(2, "No such file or directory"));

        Assert.False(WebLink.Open("https://example.org/privacy"));
        Assert.Contains(errors, e => e.StartsWith("[WebLink]: Unable to open", StringComparison.Ordinal));
    }
}
