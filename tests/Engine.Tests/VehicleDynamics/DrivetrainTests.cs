/*
 * Pins down the parts of the drivetrain that work without a world: friction curves and their
 * presets, engine torque, the gearbox and the data bus. Each test makes its own objects and calls
 * them directly with chosen numbers, so no physics step is involved. The gearbox and the bus keep
 * state between calls, so the order of the lines in their tests matters.
 */
using Engine.VehicleDynamics;
using Xunit;

namespace Engine.Tests.VehicleDynamics;

public sealed class DrivetrainTests
{
    /// <summary>
    /// The stiffness of 1.25 scales the whole curve: 1 * 1.25 at the extremum and 0.75 * 1.25 =
    /// 0.9375 from the asymptote on. Negative slip mirrors the sign.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.2f, 1.25f)]
    [InlineData(-0.2f, -1.25f)]
    [InlineData(0.8f, 0.9375f)]
    [InlineData(3f, 0.9375f)]
    public void FrictionCurve_RisesToItsExtremum_AndSettlesOnItsAsymptote(float _slip, float _expected) =>
        Assert.Equal(_expected, new FrictionCurve(0.2f, 1f, 0.8f, 0.75f, 1.25f).Evaluate(_slip), 4);

    [Theory]
    [InlineData(FrictionPreset.Sim, 0.2f, 1f, 0.8f, 0.75f, 0.25f, 1f, 0.5f, 0.75f)]
    [InlineData(FrictionPreset.Race, 0.2f, 1f, 0.8f, 0.75f, 0.3f, 1f, 0.25f, 0.75f)]
    [InlineData(FrictionPreset.Drift, 0.3f, 1f, 0.8f, 1f, 0.3f, 1f, 0.5f, 1f)]
    [InlineData(FrictionPreset.Arcade, 0.2f, 2f, 2f, 2f, 0.25f, 2f, 2f, 2f)]
    public void FrictionPresets_SetSlipsAndValues_AndKeepTheStiffness(FrictionPreset _preset, float _fes, float _fev, float _fas, float _fav,
        float _ses, float _sev, float _sas, float _sav)
    {
        // The two stiffnesses differ, so a preset that reset them or mixed up the curves would
        // show.
        var forward = new FrictionCurve { Stiffness = 1.25f };
        var sideways = new FrictionCurve { Stiffness = 1.5f };
        FrictionPresets.Apply(_preset, forward, sideways);
        Assert.Equal((_fes, _fev, _fas, _fav, 1.25f), (forward.ExtremumSlip, forward.ExtremumValue, forward.AsymptoteSlip, forward.AsymptoteValue, forward.Stiffness));
        Assert.Equal((_ses, _sev, _sas, _sav, 1.5f), (sideways.ExtremumSlip, sideways.ExtremumValue, sideways.AsymptoteSlip, sideways.AsymptoteValue, sideways.Stiffness));
    }

    [Fact]
    public void EngineTorque_PeaksAtItsPeakRevolutions_AndTheLimiterCutsIt()
    {
        var engine = new EngineSettings { IdleRpm = 800f, MaxRpm = 6000f, PeakTorque = 150f, PeakTorqueRpm = 4000f };
        Assert.Equal(150f, engine.TorqueAt(4000f), 3);
        // At idle the engine still gives 0.6 of its peak, 0.6 * 150 = 90.
        Assert.Equal(90f, engine.TorqueAt(800f), 3);
        Assert.True(engine.TorqueAt(3000f) < 150f && engine.TorqueAt(3000f) > engine.TorqueAt(2000f));
        Assert.True(engine.TorqueAt(5900f) < engine.TorqueAt(5000f));
        // The limit itself counts as cut: the torque is exactly zero at MaxRpm.
        Assert.Equal(0f, engine.TorqueAt(6000f));
        // A closed throttle drags the engine, more at high revolutions; never at idle.
        Assert.Equal(0f, engine.TorqueAt(800f, 0f));
        Assert.True(engine.TorqueAt(5000f, 0f) < engine.TorqueAt(2000f, 0f) && engine.TorqueAt(2000f, 0f) < 0f);
    }

    [Fact]
    public void Gearbox_ChangesTakeTheShiftTime_WithNoDriveMeanwhile_AndStopAtTheEnds()
    {
        // The ratio is gear times final drive: 3 * 4 = 12, 2 * 4 = 8, and -(3.2 * 4) = -12.8 in
        // reverse.
        var box = new Gearbox { ForwardRatios = [3f, 2f], ReverseRatios = [3.2f], FinalDrive = 4f, ShiftTime = 0.3f };
        box.Force(1);
        Assert.Equal(12f, box.Ratio);

        Assert.True(box.Shift(+1));
        Assert.True(box.IsShifting);
        Assert.Equal(0f, box.Ratio);
        // The new gear is reported at once, though it does not drive until the shift is over.
        Assert.Equal(2, box.ReportedGear);
        // A second request during a shift is refused, not queued.
        Assert.False(box.Shift(+1));
        box.Update(0.2f);
        Assert.True(box.IsShifting);
        // 0.2 + 0.11 = 0.31 passes the shift time of 0.3.
        box.Update(0.11f);
        Assert.False(box.IsShifting);
        Assert.Equal((2, 8f), (box.Gear, box.Ratio));

        // Second is the top of the two forward ratios. Selecting the gear already in is refused
        // too, and -2 has no ratio behind it.
        Assert.False(box.Shift(+1));
        Assert.False(box.Select(2));
        Assert.False(box.Select(-2));
        Assert.True(box.Select(-1));
        box.Update(0.5f);
        Assert.Equal((-1, -12.8f), (box.Gear, box.Ratio));
    }

    [Fact]
    public void DataBus_ClampsInputs_TakesEachShiftRequestOnce_AndTruncatesReports()
    {
        var bus = new VehicleDataBus();
        // The key reads -1, not 0, until something sets it.
        Assert.Equal(-1, bus.GetInput(InputChannel.Key));
        bus.SetInput(InputChannel.Throttle, -4000);
        bus.SetInput(InputChannel.Handbrake, 10000 + 2500);
        bus.SetInput(InputChannel.Steering, -12000);
        Assert.Equal((0, 10000, -10000), (bus.GetInput(InputChannel.Throttle), bus.GetInput(InputChannel.Handbrake), bus.GetInput(InputChannel.Steering)));

        bus.SetInput(InputChannel.GearShift, 1);
        Assert.Equal(1, bus.TakeShiftRequest());
        Assert.Equal(0, bus.TakeShiftRequest());
        // Requests do not add up: two before a take still count as one shift.
        bus.SetInput(InputChannel.GearShift, -1);
        bus.SetInput(InputChannel.GearShift, -1);
        Assert.Equal(-1, bus.TakeShiftRequest());
        Assert.Equal(0, bus.TakeShiftRequest());

        bus.SetInput(InputChannel.ManualGear, -1);
        // The return value says whether a gear is waiting, since the gear itself may be negative.
        Assert.True(bus.TakeGearSelect(out int gear));
        Assert.Equal(-1, gear);
        Assert.False(bus.TakeGearSelect(out _));

        // Reports are kept in thousandths and cut towards zero: -1.99999 becomes -1999 where
        // rounding would give -2000. NaN is stored as 0.
        bus.Report(DataChannel.Speed, -1.99999f);
        bus.Report(DataChannel.Rpm, 2999.9996f);
        Assert.Equal(-1999, bus.GetData(DataChannel.Speed));
        Assert.Equal(2999999, bus.GetData(DataChannel.Rpm));
        bus.Report(DataChannel.Torque, float.NaN);
        Assert.Equal(0, bus.GetData(DataChannel.Torque));
    }
}
