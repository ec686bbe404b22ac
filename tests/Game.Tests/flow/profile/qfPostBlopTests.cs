/*
 * Tests the sender object that pings one address and then posts the profile's data blob to
 * another, against an HTTP endpoint on this machine. UseTemplate writes the sender's JSON template
 * with the wanted addresses, Spawn creates it, and StepUntil runs frames until it has removed
 * itself. The recorded arrivals then show what was really sent. UseTemplate must come before
 * Spawn, which gives null without a template.
 */
using System.Web;
using Engine.Core;
using Engine.Net;
using Engine.Runtime;
using Engine.Scenes;
using Xunit;

namespace Game.Tests.flow;

[Xunit.Collection(Game.Tests.TestSupport.ProcessStateCollection.Name)]
public sealed class qfPostBlopTests : ProfileWorld
{
    private readonly HeadlessHost host = new();
    private readonly LocalEndpoint endpoint = new();
    private readonly NamedScenes scenes = new("menu-loader", "menu-main");

    /// <summary>
    /// The base constructor has already set up the content and profile. Consent 1 is the state in
    /// which sending is allowed, and the profile gets recognisable values, such as 42, which the
    /// blob must report as PlayTime.
    /// </summary>
    public qfPostBlopTests()
    {
        SceneManager.SetSource(scenes);
        SceneManager.Load("menu-loader");
        gSys.Settings.Consent = 1;
        PlayerProfile profile = gCurrent.Profile;
        profile.SystemInstance = "aB3d-Xy9Z-q1W2";
        profile.SystemHw = "DEU~LINUX6.8~16~CRE~4~1-1-0";
        profile.SystemPerfRender = new ushort[] { 16, 20, 25, 33, 50 };
        profile.SystemAlive = 42;
        profile.SavedVehicles.Add(new SvVehicle(Van));
    }

    /// <summary>
    /// The time-out is static and one test shortens it, so it is set back here. The base class
    /// comes last because it deletes the directory that holds the template.
    /// </summary>
    public override void Dispose()
    {
        Http.Timeout = TimeSpan.FromSeconds(10);
        endpoint.Dispose();
        host.Dispose();
        base.Dispose();
    }

    private static int Senders => SceneManager.FindAll<qfPostBlop>(true).Count;

    [Fact]
    public void Sender_PingsThenPostsTheBlobAsTheFieldData_AcrossASceneChange_AndGoes()
    {
        UseTemplate(endpoint.Url + "/ping", endpoint.Url + "/blob");

        Assert.NotNull(qfPostBlop.Spawn());
        host.Step();
        // Loads another scene after a single frame, so the sender has to carry its work across the
        // change.
        SceneManager.Load("menu-main");

        Assert.True(StepUntil(() => Senders == 0));
        LocalEndpoint.Arrival[] got = endpoint.Arrivals.ToArray();
        Assert.Equal(new[] { ("GET", "/ping"), ("POST", "/blob") }, got.Select(_a => (_a.Method, _a.Path)));
        Assert.StartsWith("application/x-www-form-urlencoded", got[1].ContentType);
        var form = HttpUtility.ParseQueryString(got[1].Body);
        Assert.Equal(new[] { "data" }, form.AllKeys);
        Assert.Equal(gCurrent.Profile.GetBlob().ToJson(), form["data"]);
        Assert.Contains("\"PlayTime\":42", form["data"]);
    }

    /// <summary>
    /// The last two columns are the expected GET and POST counts. A post needs a ping that
    /// succeeded: with no ping address, or with one that answers 503, none arrives. Debug mode
    /// still pings but writes a console line in place of the post.
    /// </summary>
    [Theory]
    [InlineData("no consent yet", -1, false, "/ping", "/blob", 0, 0)]
    [InlineData("consent refused", 0, false, "/ping", "/blob", 0, 0)]
    [InlineData("debug mode", 1, true, "/ping", "/blob", 1, 0)]
    [InlineData("no addresses", 1, false, "", "", 0, 0)]
    [InlineData("no post address", 1, false, "/ping", "", 1, 0)]
    [InlineData("no ping address", 1, false, "", "/blob", 0, 0)]
    [InlineData("ping fails", 1, false, "/503", "/blob", 1, 0)]
    [InlineData("plain http off this machine", 1, false, "/ping", "http://192.0.2.10/blob", 1, 0)]
    [InlineData("not a web address", 1, false, "/ping", "file:///tmp/blob", 1, 0)]
    public void Gates_DecideWhatIsSent(string _case, int _consent, bool _debug, string _ping, string _post, int _gets, int _posts)
    {
        // The label only names the row in the test output.
        Assert.NotEmpty(_case);
        gSys.Settings.Consent = _consent;
        gSys.DebugMode = _debug;
        UseTemplate(Local(_ping), Local(_post));

        qfPostBlop.Spawn();

        Assert.True(StepUntil(() => Senders == 0));
        Assert.Equal(_gets, endpoint.Arrivals.Count(_a => _a.Method == "GET"));
        Assert.Equal(_posts, endpoint.Arrivals.Count(_a => _a.Method == "POST"));
        if (_debug)
        {
            Assert.Contains("[SYS]: Simulate sending data blob.", gSys.RuntimeDebug.Console.Fetch());
        }
    }

    /// <summary>
    /// The short time-out lets the sender end within the test. The 20 frames and the one after the
    /// scene change must all run while the request is pending, hence before + 21, and a ping that
    /// timed out must not lead to a post.
    /// </summary>
    [Fact]
    public void SilentEndpoint_HoldsNoFrameAndNoScene_TheSenderEndsByTheTimeOut()
    {
        Http.Timeout = TimeSpan.FromMilliseconds(500);
        UseTemplate(endpoint.Url + "/hold", endpoint.Url + "/blob");
        qfPostBlop.Spawn();

        Assert.True(StepUntil(() => endpoint.Arrivals.Count == 1));
        long before = Time.FrameCount;
        host.Step(20);
        SceneManager.Load("menu-main");
        host.Step();

        Assert.Equal(before + 21, Time.FrameCount);
        Assert.Equal("menu-main", SceneManager.ActiveScene.Name);
        Assert.Equal(1, Senders);
        Assert.True(StepUntil(() => Senders == 0));
        Assert.DoesNotContain(endpoint.Arrivals, _a => _a.Method == "POST");
    }

    [Fact]
    public void ASecondSender_WhileOneIsBusy_GoesAtOnce()
    {
        UseTemplate(endpoint.Url + "/hold", endpoint.Url + "/blob");
        SceneObject first = qfPostBlop.Spawn()!;
        host.Step();

        SceneObject second = qfPostBlop.Spawn()!;
        host.Step();

        Assert.False(second.IsAlive);
        Assert.True(first.IsAlive);
        Assert.True(StepUntil(() => endpoint.Arrivals.Count == 1));
        // Runs more frames so that a late request from the second sender would show up before the
        // count.
        host.Step(5);
        Assert.Single(endpoint.Arrivals);
    }

    [Fact]
    public void Spawn_WithoutTheTemplate_GivesNull()
    {
        Assert.Null(qfPostBlop.Spawn());
        Assert.Equal(0, Senders);
    }

    /// <summary>
    /// Turns "/ping" into an address on the local endpoint; empty and absolute addresses pass
    /// unchanged.
    /// </summary>
    private string Local(string _address) => _address.StartsWith('/') ? endpoint.Url + _address : _address;

    /// <summary>
    /// The addresses go into the JSON unescaped, so they must not contain quotes or backslashes.
    /// </summary>
    private void UseTemplate(string _ping, string _post) =>
        File.WriteAllText(Path.Combine(Root, "content", "Reg", "qfPostBlop.json"),
            "{\"name\":\"qfPostBlop\",\"components\":[{\"type\":\"qfPostBlop\",\"AddressPing\":\"" + _ping + "\",\"AddressPost\":\"" + _post + "\"}]}");

    /// <summary>Steps frames, giving the network a moment between them, for at most 20 s of real time.</summary>
    private bool StepUntil(Func<bool> _condition)
    {
        DateTime until = DateTime.UtcNow.AddSeconds(20);
        while (!_condition())
        {
            if (DateTime.UtcNow > until)
            {
                return false;
            }
            host.Step();
            // Requests finish in real time, not in frames, so the loop yields instead of only
            // stepping.
            Thread.Sleep(2);
        }
        return true;
    }
}
