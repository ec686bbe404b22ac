using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace ModelGen;

/// <summary>
/// The parked-car templates "Npc/Parking/&lt;Body&gt;&lt;Variant&gt;": a traffic model in its paint with its lamps off, a
/// braked rigid body on four wheel colliders, hulls on the traffic chassis layer sized from the body, and the
/// alarm with its closing sound. Written beside the models so that sizes and wheel places follow the bodies.
/// </summary>
public static class ParkedTemplates
{
    /// <summary>The physics layer of traffic bodies.</summary>
    private const int ChassisNpcLayer = 11;

    /// <summary>
    /// Existing presets are overwritten, but files of variants that are gone stay in the folder, as
    /// nothing is deleted first.
    /// </summary>
    public static void Write(string _content)
    {
        string folder = Path.Combine(_content, "Npc", "Parking");
        Directory.CreateDirectory(folder);
        foreach ((string name, TrafficCar.Layout layout) in TrafficModels.All())
        {
            // The layout's name must also be a key of Variants and Masses, and it forms part of
            // the model path.
            TrafficModels.Variant[] variants = TrafficModels.Variants[name];
            for (int v = 0; v < variants.Length; v++)
            {
                // The letter follows the variant's index: 0 gives A, 2 gives C. Reordering
                // variants therefore changes which paint a preset name stands for. Without the
                // cast, the sum would be appended as a number.
                string preset = name + (char)('A' + v);
                JsonObject template = Template(preset, "Vehicles/Traffic/" + name + "/model", layout.Body, TrafficModels.Masses[name], variants[v]);
                // Line ends are forced to \n so that the same input gives the same bytes on each
                // platform.
                string json = template.ToJsonString(new JsonSerializerOptions { WriteIndented = true }).Replace("\r\n", "\n") + "\n";
                File.WriteAllText(Path.Combine(folder, preset + ".json"), json);
                Console.WriteLine($"wrote Npc/Parking/{preset}.json");
            }
        }
    }

    private static JsonObject Template(string _preset, string _model, CarBody _body, float _mass, TrafficModels.Variant _variant)
    {
        float midZ = (_body.ZFront + _body.ZRear) / 2f;
        float shoulder = _body.Shoulder(midZ);
        (float cabinRear, float cabinFront, float roof) = Cabin(_body);
        // Sizes are full extents, trimmed by 4 cm in width and 6 cm in length: a HalfWidth of 0.9
        // gives 1.76. Boundings below holds half extents instead.
        var lower = Hull("Hull 0", new Vector3(2f * _body.HalfWidth - 0.04f, shoulder - _body.Sill, _body.Length - 0.06f),
            new Vector3(0f, (_body.Sill + shoulder) / 2f, midZ));
        float cabinHalf = _body.HalfWidth - _body.Tumblehome - 0.06f;
        // Starts at the same shoulder height where the lower hull ends, so the two boxes meet
        // without a gap.
        var upper = Hull("Hull 1", new Vector3(2f * cabinHalf, roof - shoulder, cabinFront - cabinRear),
            new Vector3(0f, (shoulder + roof) / 2f, (cabinFront + cabinRear) / 2f));
        var wheels = new JsonArray();
        var wheelRefs = new JsonArray();
        // The model's left (+x in the file) is -x in the game once the reader mirrors it.
        foreach ((string name, float side, float z) in new[] { ("FL", -1f, _body.AxleFront), ("FR", 1f, _body.AxleFront), ("RL", -1f, _body.AxleRear), ("RR", 1f, _body.AxleRear) })
        {
            wheels.Add(Wheel(name, new Vector3(side * _body.TrackHalf, _body.WheelRadius, z), _body.WheelRadius, _mass));
            // Must match the child name "WheelColliders", the wheel's own name and its component
            // type. The order is FL, FR, RL, RR.
            wheelRefs.Add($"@WheelColliders/{name}:WheelCollider");
        }
        return new JsonObject
        {
            ["name"] = _preset,
            ["components"] = new JsonArray
            {
                new JsonObject
                {
                    ["type"] = "ModelInstance",
                    ["Path"] = _model,
                    ["MaskColors"] = new JsonArray(_variant.Paint, _variant.Accent, _variant.Bumpers),
                    ["MaskMaterials"] = new JsonArray("Paint"),
                    ["HiddenNodes"] = new JsonArray("Lights/Head", "Lights/Tail", "Lights/Brake", "Lights/Reverse"),
                },
                new JsonObject
                {
                    ["type"] = "RigidBody",
                    ["Mass"] = _mass,
                    ["CenterOfMass"] = Vec(new Vector3(0f, _body.Sill + 0.25f, 0f)),
                    ["AngularDrag"] = 0.3f,
                },
                new JsonObject
                {
                    ["type"] = "NpcParkingVehicle",
                    ["Boundings"] = Vec(new Vector3(_body.HalfWidth, _body.Height / 2f, _body.Length / 2f)),
                    ["Wheels"] = wheelRefs,
                    ["Alarm"] = "@Alarm:AudioSource",
                    ["AlarmOff"] = "@AlarmOff:AudioSource",
                },
            },
            ["children"] = new JsonArray
            {
                new JsonObject { ["name"] = "Chassis", ["layer"] = ChassisNpcLayer, ["children"] = new JsonArray(lower, upper) },
                new JsonObject { ["name"] = "WheelColliders", ["children"] = wheels },
                Sound("Alarm", "Sounds/Traffic/alarm", true, _body),
                Sound("AlarmOff", "Sounds/Traffic/alarm-off", false, _body),
            },
        };
    }

    /// <summary>Where the glasshouse stands along the length (the roof above the beltline by more than 0.2 m) and its height.</summary>
    private static (float Rear, float Front, float Roof) Cabin(CarBody _body)
    {
        // These start values lose to the first match. At least one sample must pass the test
        // below, or they are returned unchanged and the upper hull has no usable size.
        float rear = float.MaxValue, front = float.MinValue, roof = 0f;
        // Sampling every 5 cm can place each end up to one step inside the true cabin.
        for (float z = _body.ZRear; z <= _body.ZFront; z += 0.05f)
        {
            if (_body.Roof(z) - _body.Shoulder(z) > 0.2f)
            {
                rear = MathF.Min(rear, z);
                front = MathF.Max(front, z);
                roof = MathF.Max(roof, _body.Roof(z));
            }
        }
        return (rear, front, roof);
    }

    private static JsonObject Hull(string _name, Vector3 _size, Vector3 _center) => new()
    {
        ["name"] = _name,
        ["layer"] = ChassisNpcLayer,
        ["components"] = new JsonArray
        {
            new JsonObject { ["type"] = "BoxCollider", ["Size"] = Vec(_size), ["Center"] = Vec(_center), ["Friction"] = 0.4f },
        },
    };

    /// <summary>
    /// Spring and damper scale with the whole car's mass, not the wheel's 20: a mass of 1200 gives
    /// 36000 and 4800. The name must also exist under the model's "Wheels" node.
    /// </summary>
    private static JsonObject Wheel(string _name, Vector3 _position, float _radius, float _mass) => new()
    {
        ["name"] = _name,
        ["position"] = Vec(_position),
        ["components"] = new JsonArray
        {
            new JsonObject
            {
                ["type"] = "WheelCollider",
                ["Radius"] = Round(_radius),
                ["Mass"] = 20,
                ["SuspensionDistance"] = 0.2f,
                // Stiff enough that each wheel holds its quarter of the car half way into its travel.
                ["Spring"] = new JsonObject { ["Spring"] = Round(_mass * 30f), ["Damper"] = Round(_mass * 4f), ["TargetPosition"] = 0.5f },
                ["GroundMask"] = -5,
                ["VisualPath"] = "Wheels/" + _name,
            },
        },
    };

    /// <summary>
    /// Both sounds sit half a metre behind the front end, 0.4 above the sill.
    /// </summary>
    private static JsonObject Sound(string _name, string _clip, bool _loop, CarBody _body) => new()
    {
        ["name"] = _name,
        ["position"] = Vec(new Vector3(0f, _body.Sill + 0.4f, _body.ZFront - 0.5f)),
        ["components"] = new JsonArray
        {
            new JsonObject
            {
                ["type"] = "AudioSource",
                ["Clip"] = _clip,
                ["Volume"] = 0.7f,
                ["Loop"] = _loop,
                ["SpatialBlend"] = 1f,
                ["MinDistance"] = 4f,
                ["MaxDistance"] = 80f,
            },
        },
    };

    /// <summary>
    /// Builds a new array on each call, since a JsonNode can have only one parent and adding it to
    /// a second throws.
    /// </summary>
    private static JsonArray Vec(Vector3 _v) => new(Round(_v.X), Round(_v.Y), Round(_v.Z));

    /// <summary>
    /// Widening alone would expose float error, 0.31f becoming 0.3100000024; rounding the double to
    /// three decimals writes 0.31.
    /// </summary>
    private static double Round(float _v) => Math.Round((double)_v, 3, MidpointRounding.ToEven);
}
