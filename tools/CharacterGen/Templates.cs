/*
 * Builds two kinds of character template as JSON trees and writes each one to its own file below
 * the content folder. Both methods take the name and the height from a Look, put the "Model" child
 * together first and then the root that holds it, and save indented text that replaces a file
 * already there. They share the layer number and keep no state between calls, so characters and
 * pedestrians can be written in any order. The skinned model is only referred to by its path and
 * is not opened here.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace CharacterGen;

/// <summary>
/// The character templates "Characters/&lt;name&gt;": a root with the body, capsule and motor, and the child "Model"
/// with the skinned model, its animator and the character control with its footstep clips.
/// </summary>
public static class Templates
{
    /// <summary>
    /// Written as the "layer" of both kinds of root; the "Model" child gets no layer entry of its
    /// own.
    /// </summary>
    public const int EntitiesLayer = 8;

    public static void Write(string _content, Look _look)
    {
        // Numbers run from 1 to Footsteps.Count, so the kind "concrete" starts with
        // "Characters/Sounds/step-concrete-1". Each call builds new nodes, which matters because a
        // JsonNode can have only one parent.
        JsonArray Steps(string _kind) => new(Enumerable.Range(1, Footsteps.Count).Select(i => (JsonNode)$"Characters/Sounds/step-{_kind}-{i}").ToArray());
        var model = new JsonObject
        {
            ["name"] = "Model",
            ["components"] = new JsonArray(
                new JsonObject { ["type"] = "SkinnedModelInstance", ["Path"] = "Characters/Models/" + _look.Name },
                new JsonObject { ["type"] = "Animator" },
                new JsonObject
                {
                    ["type"] = "CharacterControl",
                    ["Fraction"] = "Player",
                    ["StepsConcrete"] = Steps("concrete"),
                    ["StepsTerrain"] = Steps("terrain"),
                    ["Health"] = 100,
                    ["Energy"] = 100,
                }),
            ["children"] = new JsonArray(),
        };
        // Rounding to hundredths keeps the number short in the file. A look 1.8 high gives 1.82,
        // and the capsule's centre at half of that, 0.91, lets a span of that height start at the
        // root's origin.
        float height = MathF.Round(_look.Height + 0.02f, 2);
        var root = new JsonObject
        {
            ["name"] = _look.Name,
            ["layer"] = EntitiesLayer,
            ["components"] = new JsonArray(
                new JsonObject { ["type"] = "RigidBody", ["Mass"] = 70, ["Drag"] = 0 },
                new JsonObject
                {
                    ["type"] = "CapsuleCollider",
                    ["Radius"] = 0.3,
                    ["Height"] = height,
                    ["Center"] = new JsonArray(0, height / 2f, 0),
                    ["Friction"] = 0,
                },
                new JsonObject { ["type"] = "CharacterMotor", ["StepHeight"] = 0.18 }),
            ["children"] = new JsonArray(model),
        };
        // File.WriteAllText makes the file but not its folder, so "Characters" has to exist below
        // _content before this call.
        string file = Path.Combine(_content, "Characters", _look.Name + ".json");
        File.WriteAllText(file, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
    }

    /// <summary>
    /// The pedestrian template "Characters/Pedestrians/&lt;name&gt;": a root with the body, capsule and pedestrian
    /// motor, and the child "Model" with the skinned model, its animator and the pedestrian.
    /// </summary>
    public static void WritePedestrian(string _content, Look _look)
    {
        // The model path has the same form as for other characters, without a "Pedestrians" part;
        // only the template itself goes into that subfolder.
        var model = new JsonObject
        {
            ["name"] = "Model",
            ["components"] = new JsonArray(
                new JsonObject { ["type"] = "SkinnedModelInstance", ["Path"] = "Characters/Models/" + _look.Name },
                new JsonObject { ["type"] = "Animator" },
                new JsonObject { ["type"] = "CharacterNpc", ["Fraction"] = "None", ["Health"] = 100 }),
            ["children"] = new JsonArray(),
        };
        // The same sum as in Write, so a look gets an equally high capsule either way; only the
        // radius is smaller, 0.28 against 0.3.
        float height = MathF.Round(_look.Height + 0.02f, 2);
        var root = new JsonObject
        {
            ["name"] = _look.Name,
            ["layer"] = EntitiesLayer,
            ["components"] = new JsonArray(
                new JsonObject { ["type"] = "RigidBody", ["Mass"] = 70, ["Drag"] = 0 },
                new JsonObject
                {
                    ["type"] = "CapsuleCollider",
                    ["Radius"] = 0.28,
                    ["Height"] = height,
                    ["Center"] = new JsonArray(0, height / 2f, 0),
                    ["Friction"] = 0,
                },
                new JsonObject { ["type"] = "CharacterMotorNpc" }),
            ["children"] = new JsonArray(model),
        };
        string folder = Path.Combine(_content, "Characters", "Pedestrians");
        // Makes missing parent folders too and does nothing when the folder is there, so repeated
        // calls are fine; it has to come before the write.
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, _look.Name + ".json"), root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
    }
}
