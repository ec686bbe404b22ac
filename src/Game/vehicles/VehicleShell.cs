using System.Collections;
using Engine.Scenes;
using Engine.VehicleDynamics;
using qfVehicle;

namespace qfVehicle;

/// <summary>
/// The menu model of a vehicle in the showroom: names the vehicle, hands its record, custom parts and styling to the
/// menu pages, and stands braked with the front wheels turned and the lamps on.
/// </summary>
public class VehicleShell : Behaviour
{
    public string Hash = string.Empty;

    private CustomParts? customs;
    private bool customsSearched;
    private VehicleInfo? info;

    public CustomParts? Customs
    {
        get
        {
            if (!customsSearched)
            {
                customs = GetComponent<CustomParts>();
                customsSearched = true;
            }
            return customs;
        }
    }

    public Settings? CurrentCustomCopy => Customs?.current.Copy(false, false);

    public VehicleInfo? Info => info ??= gConst.VehicleLib.GetVehicle(Hash, true);

    protected override void OnStart()
    {
        if (GetComponent<VehicleController>() is { } controller)
        {
            controller.Bus.SetInput(InputChannel.Brake, 10000);
            controller.Bus.SetInput(InputChannel.Steering, -3500);
        }
        StartRoutine(lampsOn());
    }

    private IEnumerator lampsOn()
    {
        yield return Wait.Seconds(0.34f);
        if (GetComponent<IVehicleLighting>() is { } lights)
        {
            lights.SetDaytime(true);
            lights.SetHeadlight(true);
        }
    }
}
