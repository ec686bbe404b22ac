using Engine.Core;
using Engine.Scenes;
using qfMission;

/// <summary>A mission stand-in for the gallery pages: it names itself and logs how it was ended.</summary>
public sealed class UiGalleryMission : Behaviour, IRunningMission
{
    public LocalizedString Title = new("Parcel Run: Old Town", "Paketfahrt: Altstadt");

    public string? DisplayNameLong => Title.Current;

    public void SetEnd(EndingModes _mode) => Log.Info("[Gallery]: The mission was ended: " + _mode);

    public void SetTimeOffset(double _seconds) => Log.Info("[Gallery]: The mission clock leaves out " + _seconds.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " s.");

    protected override void OnCreate() => RunningMission.Instance = this;

    /// <summary>The frame on which the pause screen opens (after the page's own screens have started); 0 never.</summary>
    public int PauseAtFrame;

    private int frame;

    protected override void OnFrame()
    {
        if (++frame == PauseAtFrame)
        {
            gWorld.Ui.Call.Paused();
        }
    }
}
