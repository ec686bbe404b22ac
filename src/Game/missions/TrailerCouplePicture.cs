using System.Numerics;
using Engine.Assets;
using Engine.Scenes;

namespace qfMission;

/// <summary>
/// A picture of the trailer mission at its turning point: the van backed up to the box trailer at the depot, its tow
/// hitch on the trailer's, and the player on foot beside the drawbar with the walking controls and the prompt, which
/// the trailer's hitch point fills with "Couple".
/// </summary>
public class TrailerCouplePicture : Behaviour
{
    private const float VanTowHitchZ = -2.87f;

    public string VehicleTemplate = "Vehicles/Van/main";
    public string TrailerTemplate = "Vehicles/Trailers/Box/trail";
    public Vector3 Hitch = new(104.06f, 0.18f, -134.24f);
    public float Heading = -90f;

    /// <summary>Where the player stands, in the trailer's frame relative to its hitch: beside the drawbar on the van's door side.</summary>
    public Vector3 Beside = new(-1.4f, 0f, -0.3f);

    public GenderVariants Character = GenderVariants.FemaleB;

    private SpawnerCharacter? spawner;
    private int frame;

    protected override void OnStart()
    {
        Quaternion turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Heading * MathF.PI / 180f);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, turn);
        Vector3 right = Vector3.Transform(Vector3.UnitX, turn);
        SceneObject? trailer = Assets.Instantiate(TrailerTemplate);
        if (trailer?.GetComponent<IVehicleTrailer>() is { } link)
        {
            float hitchZ = trailer.GetComponent<Engine.VehicleDynamics.TrailerJoint>()?.HitchPoint.Z ?? 2.2f;
            // Dropped from a little above the ground, as a spawner places a trailer.
            link.Reposition(Hitch - forward * hitchZ + new Vector3(0f, 0.5f, 0f), Heading);
        }
        Vector3 vanAt = Hitch - forward * VanTowHitchZ;
        if (Assets.Instantiate(VehicleTemplate, vanAt, new Vector3(0f, Heading, 0f))?.GetComponentInChildren<IPlayerVehicle>() is { } van)
        {
            van.Reposition(vanAt, Heading);
        }
        spawner = new SceneObject("Player", Transform, false).AddComponent<SpawnerCharacter>();
        spawner.Transform.Position = Hitch + right * Beside.X + forward * Beside.Z;
        spawner.PrimaryUser = true;
        spawner.e_gender = Character;
        spawner.Object.SetActive(true);
    }

    protected override void OnFrame()
    {
        frame++;
        // The vehicles settle on their wheels first; then the player steps out beside the drawbar.
        if (frame == 30 && spawner is not null && spawner.Load())
        {
            gCurrent.Update();
            gWorld.Cam.ControlChange();
            gWorld.Ui.Call.InputControl(true);
        }
        gCurrent.Update();
    }
}
