/*
 * Checks small rules that mission code reads through gCurrent and its neighbours: whether a
 * control condition fits what the player drives, how names, mistake amounts and log texts are
 * kept, how headings are compared, and which mission LogicWorld loads. MissionRig supplies the
 * world and its one car, and a test that needs a driven car calls Drive first. The mission path is
 * shared state in gSys.Loading, set before LogicWorld is added.
 */
using System.Numerics;
using Engine.Core;
using Engine.Scenes;
using Xunit;

public sealed class MissionFacadeTests : IDisposable
{
    private readonly MissionRig rig = new();

    public void Dispose() => rig.Dispose();

    [Theory]
    [InlineData(ControlCondition.Categories.Vehicle, "x", true, true)]
    [InlineData(ControlCondition.Categories.Vehicle, "", true, true)]
    [InlineData(ControlCondition.Categories.Vehicle, MissionRig.CarHash, true, true)]
    [InlineData(ControlCondition.Categories.Vehicle, "other-car", true, false)]
    [InlineData(ControlCondition.Categories.Vehicle, "", false, false)]
    [InlineData(ControlCondition.Categories.VehicleAny, "", false, false)]
    [InlineData(ControlCondition.Categories.Character, "", true, false)]
    [InlineData(ControlCondition.Categories.Character, "", false, true)]
    [InlineData(ControlCondition.Categories.None, "", true, true)]
    public void ControlConditionsMatchWhatThePlayerControls(ControlCondition.Categories _category, string _target, bool _driving, bool _match)
    {
        if (_driving)
        {
            // Drive ends with gCurrent.Update, so the match can be read without running a frame.
            rig.Drive(Vector3.Zero, 0f);
        }
        Assert.Equal(_match, new ControlCondition(_category, _target).Match);
    }

    [Fact]
    public void ShortNamesAndMistakeRecordsKeepTheirRules()
    {
        Assert.Equal("any vehicle", new ControlCondition(ControlCondition.Categories.Vehicle, "").ShortName());
        Assert.Equal("Tester", new ControlCondition(ControlCondition.Categories.Vehicle, MissionRig.CarHash).ShortName());
        Assert.Equal("Unknown", new ControlCondition((ControlCondition.Categories)9, "").ShortName());
        var mistake = new MissionExternalMistake(MissionExternalMistake.Types.Obstacle, 300);
        // The amount is held as a byte and wraps instead of stopping at 255: 300 - 256 = 44.
        Assert.Equal((byte)44, mistake.Amount);
    }

    [Fact]
    public void TheLogTellsANullTextFromAnEmptyOne()
    {
        // A null text discards the given id 5 and leaves -1, while an empty text counts as set and
        // keeps the 5.
        gCurrent.Mission.Log.SetDescription(null, 5);
        Assert.Equal((-1, false), (gCurrent.Mission.Log.DescriptionId, gCurrent.Mission.Log.DescriptionIsSet));
        gCurrent.Mission.Log.SetDescription(string.Empty, 5);
        Assert.Equal((5, true), (gCurrent.Mission.Log.DescriptionId, gCurrent.Mission.Log.DescriptionIsSet));
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 190f, 170f)]
    [InlineData(90f, 45f, 45f)]
    public void Angle2DIsTheWrappedHeadingDifference(float _heading, float _angle, float _expected)
    {
        rig.Drive(Vector3.Zero, _heading);
        // For heading 0 and angle 190 the difference is -190, and adding a full turn gives the
        // expected 170.
        Assert.Equal(_expected, gCurrent.Measure.Angle2D(_angle), 3);
    }

    [Fact]
    public void TheWorldLoadsTheMissionItIsToldAndReportsAMissingPathAsNoSet()
    {
        // The rig wrote this mission file with the same hash as its own mission, so the hash alone
        // cannot tell them apart; the check that Root is gone does.
        gSys.Loading.SymbolMissionPath = "Missions/Test/01";
        new SceneObject("world").AddComponent<LogicWorld>();
        rig.Frame(2);

        Assert.Equal("m-test-mission", gCurrent.Mission.Instance?.Hash);
        Assert.False(rig.Root.IsAlive); // the scene's own mission is only a placeholder

        var lines = new List<string>();
        using IDisposable sink = Log.Listen((_, _text) => lines.Add(_text));
        gSys.Loading.SymbolMissionPath = string.Empty;
        new SceneObject("world-2").AddComponent<LogicWorld>();
        rig.Frame();
        Assert.Contains(lines, l => l.Contains("Unable to locate mission file at 'NoSet'!", StringComparison.Ordinal));
    }
}
