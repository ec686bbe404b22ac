using System.Numerics;
using System.Text.Json.Nodes;
using static TownGen.Json;

namespace TownGen;

/// <summary>
/// The town's traffic cars as templates under "Npc/Traffic": each of the four bodies in its three paints, with a
/// body box, four wheel colliders (front-wheel drive and steering), the traffic driver, its drivetrain, lamps and
/// engine sounds.
/// </summary>
public static class TrafficTemplates
{
    /// <summary>
    /// The trailing slash matters because names are appended directly: "Npc/Traffic/" + "Van" + "B"
    /// gives "Npc/Traffic/VanB". ParkingPaths has its own prefix and does not follow a change here.
    /// </summary>
    public const string Folder = "Npc/Traffic/";

    /// <summary>A body: its model's wheel places, the half extents of its box and how heavy and strong it is.</summary>
    private sealed record Body(string Name, float Track, float AxleFront, float AxleRear, float WheelRadius, Vector3 Half, float BoxBottom,
        float Mass, float Torque, float Brake);

    /// <summary>
    /// Name is also the key into paints and part of the model path, so a new body needs a matching
    /// paints entry. Track is the sideways offset from the centre line, not the full width between
    /// wheels: 0.81 puts the Caprice's wheels 1.62 apart. The array order sets the order of the
    /// listed paths.
    /// </summary>
    private static readonly Body[] bodies =
    [
        new("Caprice", 0.81f, 1.45f, -1.45f, 0.335f, new Vector3(0.93f, 0.62f, 2.6f), 0.26f, 1550f, 320f, 2900f),
        new("Compact", 0.745f, 1.275f, -1.275f, 0.31f, new Vector3(0.86f, 0.64f, 2.05f), 0.22f, 1150f, 260f, 2200f),
        new("Jeep", 0.79f, 1.38f, -1.32f, 0.39f, new Vector3(0.93f, 0.8f, 2.42f), 0.3f, 1850f, 380f, 3600f),
        new("Van", 0.85f, 1.65f, -1.65f, 0.341f, new Vector3(1.0f, 1.1f, 2.75f), 0.3f, 2100f, 420f, 4000f),
    ];

    /// <summary>The paints of each body, as its model's gallery shows them: body, second channel, bumpers.</summary>
    private static readonly Dictionary<string, string[][]> paints = new()
    {
        ["Caprice"] = [["#1F3A6BFF", "#2A2A2EFF", "#B8BCC2FF"], ["#6B1E24FF", "#D8CCB0FF", "#B8BCC2FF"], ["#151618FF", "#151618FF", "#151618FF"]],
        ["Compact"] = [["#E8E8E4FF", "#1A1A1CFF", "#E8E8E4FF"], ["#E0B52AFF", "#F0F0ECFF", "#3A3C40FF"], ["#7F9C8AFF", "#7F9C8AFF", "#7F9C8AFF"]],
        ["Jeep"] = [["#4E5A3AFF", "#CFC6A8FF", "#2A2B2DFF"], ["#8E1E1AFF", "#F0F0ECFF", "#2A2B2DFF"], ["#A7ABB0FF", "#A7ABB0FF", "#55585CFF"]],
        ["Van"] = [["#ECECE8FF", "#2556A8FF", "#ECECE8FF"], ["#E8C020FF", "#C0302AFF", "#E8C020FF"], ["#8C9096FF", "#D06A20FF", "#8C9096FF"]],
    };

    /// <summary>Every template's resource path, in the order the control center lists them.</summary>
    public static IEnumerable<string> Paths() =>
        bodies.SelectMany(b => "ABC".Select(v => Folder + b.Name + v));

    /// <summary>The parked cars' presets, which the parked-car spawners and the control center both name.</summary>
    public static IEnumerable<string> ParkingPaths() =>
        bodies.SelectMany(b => "ABC".Select(v => "Npc/Parking/" + b.Name + v));

    /// <summary>
    /// Templates are built lazily while the caller enumerates, and a second enumeration builds
    /// fresh objects. A body without a paints entry therefore throws only when the loop reaches it.
    /// </summary>
    public static IEnumerable<(string Path, JsonObject Template)> All()
    {
        foreach (Body body in bodies)
        {
            // The bound must match both the letters "ABC" and the number of paint rows per body; a
            // body with fewer rows would fail on the index.
            for (int v = 0; v < 3; v++)
            {
                string name = body.Name + "ABC"[v];
                yield return (Folder + name, Template(name, body, paints[body.Name][v]));
            }
        }
    }

    /// <summary>
    /// The root takes the variant name, such as "JeepB", while the model path uses only the body
    /// name, so a body's three variants share one model and differ in MaskColors. The order of
    /// _paint is kept in that array.
    /// </summary>
    private static JsonObject Template(string _name, Body _b, string[] _paint)
    {
        var components = new List<JsonObject>
        {
            Comp("ModelInstance", ("Path", $"Vehicles/Traffic/{_b.Name}/model"), ("MaskColors", new JsonArray(_paint.Select(p => (JsonNode?)p).ToArray())),
                ("MaskMaterials", new JsonArray("Paint"))),
            Comp("RigidBody", ("Mass", N(_b.Mass)), ("AngularDrag", N(0.3f))),
            Comp("NpcVehicle", ("Boundings", V(_b.Half))),
            Comp("NpcVehicleEngine",
                ("CenterOfMass", V(new Vector3(0f, 0.4f, 0.1f))),
                ("Wheels", new JsonArray("@WheelColliders/FL:NpcVehicleWheel", "@WheelColliders/FR:NpcVehicleWheel", "@WheelColliders/RL:NpcVehicleWheel", "@WheelColliders/RR:NpcVehicleWheel")),
                ("MaxTorque", N(_b.Torque)),
                ("TorqueAtRpmFirst", Curve((0f, 0.85f), (0.55f, 1f), (1f, 0.75f))),
                ("TorqueAtRpm", Curve((0f, 0.9f), (1f, 0.7f))),
                ("MaxBrakePower", N(_b.Brake)),
                ("RpmRange", new JsonArray(750, 5600)),
                ("GearsForward", new JsonArray(Gear(2.4f, 0, 22, 18), Gear(1.75f, 10, 38, 32), Gear(1.3f, 24, 58, 50), Gear(1.0f, 40, 85, 75), Gear(0.8f, 60, 140, 250))),
                ("GearReverse", Gear(2.2f, 0, 15, 25)),
                ("SteerSpeed", N(3f)),
                ("MaxSteerAngleAtSpeed", Curve((0f, 45f), (15f, 40f), (30f, 28f), (60f, 13f), (110f, 6f)))),
            Comp("NpcVehicleLights",
                ("Headlight", Lamp("Lights/Head", "Lights/Tail")), ("Brake", Lamp("Lights/Brake")), ("Reverse", Lamp("Lights/Reverse")),
                ("FlasherL", Lamp("Lights/FlashL")), ("FlasherR", Lamp("Lights/FlashR"))),
            Comp("NpcVehicleSound",
                ("EngineOn", Audio("@Sounds/EngineOn:AudioSource", 0.55f, 0.85f, 1.7f)),
                ("EngineIdle", Audio("@Sounds/EngineIdle:AudioSource", 0.5f, 0.95f, 1.35f)),
                ("Brake", Audio("@Sounds/Brake:AudioSource", 0.45f, 1f, 1f))),
        };
        // Half holds half extents, so sizes are doubled, and the centre is raised by half the
        // height to rest the box on BoxBottom. For the Caprice the height is 1.24 and the centre
        // 0.26 + 0.62 = 0.88, so the box spans 0.26 to 1.50.
        float boxHeight = 2f * _b.Half.Y;
        var chassis = Obj("Chassis", Vector3.Zero, 0,
            [Comp("BoxCollider", ("Size", V(new Vector3(2f * _b.Half.X, boxHeight, 2f * _b.Half.Z))), ("Center", V(new Vector3(0f, _b.BoxBottom + _b.Half.Y, 0f))), ("Friction", N(0.4f)))],
            _layer: 11);
        var wheels = new (string Name, float X, float Z, bool Front)[]
        {
            ("FL", -_b.Track, _b.AxleFront, true), ("FR", _b.Track, _b.AxleFront, true), ("RL", -_b.Track, _b.AxleRear, false), ("RR", _b.Track, _b.AxleRear, false),
        };
        // Each wheel centre sits one radius above the car's origin, which puts the tyre's bottom
        // at height zero. Spring and damper scale with body mass, so heavier bodies get stiffer
        // suspension: 1550 gives 46500 and 6200, 2100 gives 63000 and 8400.
        var wheelObjects = wheels.Select(w => Obj(w.Name, new Vector3(w.X, _b.WheelRadius, w.Z), 0,
        [
            Comp("WheelCollider", ("Radius", N(_b.WheelRadius)), ("Mass", N(20f)), ("SuspensionDistance", N(0.2f)),
                ("Spring", new JsonObject { ["Spring"] = N(30f * _b.Mass), ["Damper"] = N(4f * _b.Mass), ["TargetPosition"] = N(0.5f) }),
                ("ForceAppPointDistance", N(0.1f)), ("DriveForceAppPointDistance", N(0.35f)),
                ("ForwardFriction", Friction(0.2f, 1f, 0.8f, 0.75f, 1.25f)), ("SidewaysFriction", Friction(0.25f, 1f, 0.5f, 0.75f, 1.4f)),
                ("GroundMask", -5), ("VisualPath", "Wheels/" + w.Name)),
            Comp("NpcVehicleWheel", ("IsDriven", w.Front), ("CanSteer", w.Front)),
        ]));
        // The child names are the ones NpcVehicleSound refers to above; the null means this holder
        // has no components of its own.
        var sounds = Obj("Sounds", new Vector3(0f, 0.6f, 1.2f), 0,
            null,
            [
                Source("EngineOn", "Sounds/Traffic/engine-on", true),
                Source("EngineIdle", "Sounds/Traffic/engine-idle", true),
                Source("Brake", "Sounds/Traffic/brake-squeal", true),
            ]);
        return Obj(_name, Vector3.Zero, 0, components, [chassis, Obj("WheelColliders", Vector3.Zero, 0, null, wheelObjects), sounds], _layer: 11);
    }

    /// <summary>
    /// Volume is written as zero, so the source is silent as authored; the levels such as 0.55 are
    /// in NpcVehicleSound.
    /// </summary>
    private static JsonObject Source(string _name, string _clip, bool _loop) =>
        Obj(_name, Vector3.Zero, 0, [Comp("AudioSource", ("Clip", _clip), ("Loop", _loop), ("Volume", N(0f)), ("SpatialBlend", N(1f)),
            ("MinDistance", N(5f)), ("MaxDistance", N(70f)))]);

    /// <summary>
    /// Neighbouring gears overlap: first ends at 22 with a shift speed of 18, and second starts at
    /// 10. The top gear's shift speed of 250 lies beyond its maximum of 140, as reverse's 25 does
    /// beyond 15.
    /// </summary>
    private static JsonObject Gear(float _ratio, int _min, int _max, int _shift) =>
        new() { ["Ratio"] = N(_ratio), ["MinSpeed"] = _min, ["MaxSpeed"] = _max, ["ShiftSpeed"] = _shift };

    /// <summary>
    /// Keys are written in argument order, so pass them by rising time as the callers do.
    /// </summary>
    private static JsonObject Curve(params (float Time, float Value)[] _keys) =>
        new() { ["Keys"] = Array(_keys.Select(k => (JsonNode?)new JsonObject { ["Time"] = N(k.Time), ["Value"] = N(k.Value) })) };

    /// <summary>
    /// Several nodes can share one lamp entry, which is how the tail lights are grouped with the
    /// headlights.
    /// </summary>
    private static JsonObject Lamp(params string[] _nodes) => new() { ["Nodes"] = new JsonArray(_nodes.Select(n => (JsonNode?)n).ToArray()) };

    private static JsonObject Audio(string _source, float _volume, float _pitchMin, float _pitchMax) =>
        new() { ["source"] = _source, ["volume"] = N(_volume), ["PitchRange"] = new JsonArray(N(_pitchMin), N(_pitchMax)) };

    /// <summary>
    /// The arguments are two slip and value pairs, then stiffness; being plain floats, swapped ones
    /// still compile. The sideways call reaches its lower value of 0.75 at slip 0.5, the forward
    /// one at 0.8.
    /// </summary>
    private static JsonObject Friction(float _extremumSlip, float _extremumValue, float _asymptoteSlip, float _asymptoteValue, float _stiffness) => new()
    {
        ["ExtremumSlip"] = N(_extremumSlip), ["ExtremumValue"] = N(_extremumValue), ["AsymptoteSlip"] = N(_asymptoteSlip),
        ["AsymptoteValue"] = N(_asymptoteValue), ["Stiffness"] = N(_stiffness),
    };
}
