using qfVehicle;

namespace qfCore.Sys;

public static partial class gSys
{
    /// <summary>
    /// Puts the game's own static state back as a new process has it: the play state, the loading marks, the
    /// screens, the input, the camera heading and vehicle view, the registry of live vehicles and trailers, the
    /// console lines, the quality choice, the bake cache, the stream counters, the
    /// catalogues and the stand-ins tests put in for progress and styles. The program
    /// calls it when it starts a run and the tests between runs; engine state lives in the run context instead.
    /// </summary>
    public static void ResetGameState()
    {
        gCurrent.ResetState();
        gCurrent.Interaction.ResetState();
        Loading.ResetState();
        Settings.ResetRunState();
        gWorld.Ui.ResetState();
        gWorld.Map.ResetState();
        gWorld.Notify.ResetState();
        gWorld.Create.ResetState();
        gInput.ResetState();
        gWorld.Cam.ResetVehicleView();
        gObjects.Reset();
        ConsoleLines.Clear();
        Cache.Reset();
        Streams.Reset();
        gConst.VehicleLib.Clear();
        gConst.StyleLib.Clear();
        gConst.MissionLib.Clear();
        UnlockProgress.Current = null!;
        StyleCatalogue.Current = null!;
    }
}
