public static partial class gSys
{
    /// <summary>
    /// Puts the game's own static state back as a new process has it: the play state, the loading marks, the
    /// screens, the input, the quality choice, the bake cache, the stream counters and the catalogues. The program
    /// calls it when it starts a run and the tests between runs; engine state lives in the run context instead.
    /// </summary>
    public static void ResetGameState()
    {
        gCurrent.ResetState();
        Loading.ResetState();
        Settings.ResetRunState();
        gWorld.Ui.ResetState();
        gInput.ResetState();
        Cache.Reset();
        Streams.Reset();
        gConst.VehicleLib.Clear();
        gConst.StyleLib.Clear();
        gConst.MissionLib.Clear();
    }
}
