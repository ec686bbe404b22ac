using System.Globalization;
using System.Numerics;

namespace ModelGen;

/// <summary>
/// The objects a walking player carries: parcels and crates by weight class, a petrol can and drum, a tool case, the
/// mission supply and the garden tools. Each is a low model (origin on the ground under its middle, front along +z)
/// written with its object template: the model, a rigid body and box collider on the entities layer, the item point,
/// and two grip points where the hands hold it.
/// </summary>
public static class CarryItems
{
    private static readonly Mat Cardboard = new("Cardboard", Mat.Hex("#B98A57"), 0f, 0.9f);
    private static readonly Mat Tape = new("Tape", Mat.Hex("#D9C79A"), 0f, 0.5f);
    private static readonly Mat Label = new("Label", Mat.Hex("#F2F0EA"), 0f, 0.7f);
    private static readonly Mat Seal = new("Seal", Mat.Hex("#C8322D"), 0f, 0.6f);
    private static readonly Mat Crate = new("Crate", Mat.Hex("#A9824F"), 0f, 0.85f);
    private static readonly Mat CrateDark = new("CrateDark", Mat.Hex("#7A5A36"), 0f, 0.9f);
    private static readonly Mat Iron = new("Iron", Mat.Hex("#4D5257"), 0.8f, 0.5f);
    private static readonly Mat CanRed = new("CanRed", Mat.Hex("#C42A1F"), 0.3f, 0.45f);
    private static readonly Mat CapBlack = new("CapBlack", Mat.Hex("#1E1F21"), 0f, 0.6f);
    private static readonly Mat Brass = new("Brass", Mat.Hex("#C9A64A"), 0.9f, 0.35f);
    private static readonly Mat CaseGrey = new("CaseGrey", Mat.Hex("#3F4348"), 0.2f, 0.55f);
    private static readonly Mat CaseRed = new("CaseRed", Mat.Hex("#D0462A"), 0.2f, 0.5f);
    private static readonly Mat Handle = new("Handle", Mat.Hex("#B08A5A"), 0f, 0.7f);
    private static readonly Mat Blade = new("Blade", Mat.Hex("#8E959C"), 0.9f, 0.35f);
    private static readonly Mat CanGreen = new("CanGreen", Mat.Hex("#3E8A45"), 0.1f, 0.5f);
    private static readonly Mat Sack = new("Sack", Mat.Hex("#D8CFA8"), 0f, 0.95f);
    private static readonly Mat SackPrint = new("SackPrint", Mat.Hex("#4E8C3A"), 0f, 0.9f);
    private static readonly Mat TankYellow = new("TankYellow", Mat.Hex("#E2B42A"), 0.1f, 0.5f);

    /// <summary>One carry object: its folder ("Items" or "Tools"), name, mesh, collider box and grip points.</summary>
    public sealed record Carry(string Folder, string Name, MeshData Mesh, Vector3 Half, float Mass, Vector3 GripLeft, Vector3 GripRight,
        float BodySpace, float LiftAbout, float HoldAngle);

    // Where the walking characters' shoulders stand over their hip (x to either side, y up, z forward), and how
    // far a hand may be from its shoulder for the arm to hold it with room for the sway of a walk: the arms are
    // about 0.5 m from shoulder to wrist.
    private const float ShoulderSide = 0.17f;
    private const float ShoulderOverHip = 0.42f;
    private const float ShoulderForward = 0.005f;
    private const float HandReach = 0.45f;

    public static IEnumerable<Carry> All() => Objects().Select(WithinReach);

    /// <summary>
    /// Lifts a carry object as far as both hands need to reach its grips with the arms bent: a hand farther from its
    /// shoulder than the reach raises the whole object. A grip out of reach however high it is held is a fault of
    /// the object's design.
    /// </summary>
    public static Carry WithinReach(Carry _carry)
    {
        float lift = _carry.LiftAbout;
        foreach (Vector3 grip in new[] { _carry.GripLeft, _carry.GripRight })
        {
            float side = MathF.Abs(grip.X) - ShoulderSide;
            float forward = _carry.BodySpace + grip.Z - ShoulderForward;
            float level = HandReach * HandReach - side * side - forward * forward;
            if (level <= 0f)
            {
                throw new InvalidOperationException(_carry.Name + ": a grip is out of the hands' reach");
            }
            // The grip must stand no lower than the reach below the shoulder allows.
            lift = MathF.Max(lift, ShoulderOverHip - MathF.Sqrt(level) - grip.Y);
        }
        return _carry with { LiftAbout = lift };
    }

    private static IEnumerable<Carry> Objects()
    {
        yield return Parcel("default", new Vector3(0.2f, 0.15f, 0.15f), 2f, false);
        yield return Parcel("default-L", new Vector3(0.15f, 0.1f, 0.11f), 1f, false);
        yield return Parcel("default-R", new Vector3(0.22f, 0.16f, 0.17f), 3f, false);
        yield return WoodCrate("default-W", new Vector3(0.3f, 0.22f, 0.22f), 8f, false);
        yield return WoodCrate("default-HD", new Vector3(0.38f, 0.28f, 0.28f), 18f, true);
        yield return WoodCrate("default-UD", new Vector3(0.45f, 0.4f, 0.35f), 30f, true);
        yield return Parcel("supply", new Vector3(0.2f, 0.14f, 0.15f), 2f, true);
        yield return PetrolCan();
        yield return PetrolDrum();
        yield return ToolCase();
        yield return ToolBox();
        yield return Shovel();
        yield return WaterCan();
        yield return Sprayer();
        yield return FertilizerSack();
    }

    /// <summary>A taped cardboard box; the mission supply also wears a red seal and an address label.</summary>
    private static Carry Parcel(string _name, Vector3 _half, float _mass, bool _supply)
    {
        var mesh = new MeshData();
        var middle = new Vector3(0f, _half.Y, 0f);
        Shapes.RoundedBox(mesh, Cardboard, middle, _half, 0.008f, 1);
        // Tape over the lid and down both ends.
        Shapes.RoundedBox(mesh, Tape, middle + new Vector3(0f, _half.Y, 0f), new Vector3(_half.X + 0.002f, 0.002f, 0.025f), 0.001f, 1);
        Shapes.RoundedBox(mesh, Tape, middle + new Vector3(0f, _half.Y * 0.5f, 0f), new Vector3(_half.X + 0.002f, _half.Y * 0.5f, 0.025f) * new Vector3(1f, 1.01f, 1f),
            0.001f, 1);
        Shapes.RoundedBox(mesh, Label, middle + new Vector3(-_half.X * 0.35f, _half.Y * 0.1f, _half.Z), new Vector3(_half.X * 0.35f, _half.Y * 0.35f, 0.002f), 0.001f, 1);
        if (_supply)
        {
            Shapes.RoundedBox(mesh, Seal, middle + new Vector3(0f, _half.Y, 0f), new Vector3(0.03f, 0.004f, _half.Z + 0.003f), 0.001f, 1);
            Shapes.RoundedBox(mesh, Seal, middle + new Vector3(_half.X * 0.5f, _half.Y * 0.5f, _half.Z), new Vector3(0.03f, 0.03f, 0.003f), 0.001f, 1);
        }
        return SideGrips("Items", _name, mesh, _half, _mass);
    }

    /// <summary>A slatted wooden crate; the heavy ones get iron corner bands.</summary>
    private static Carry WoodCrate(string _name, Vector3 _half, float _mass, bool _banded)
    {
        var mesh = new MeshData();
        var middle = new Vector3(0f, _half.Y, 0f);
        Shapes.RoundedBox(mesh, CrateDark, middle, _half * 0.97f, 0.005f, 1);
        // Three slats on each side face and the lid.
        for (int k = -1; k <= 1; k++)
        {
            float y = _half.Y + k * _half.Y * 0.62f;
            foreach (float z in new[] { -_half.Z, _half.Z })
            {
                Shapes.RoundedBox(mesh, Crate, new Vector3(0f, y, z), new Vector3(_half.X, _half.Y * 0.27f, 0.012f), 0.004f, 1);
            }
            foreach (float x in new[] { -_half.X, _half.X })
            {
                Shapes.RoundedBox(mesh, Crate, new Vector3(x, y, 0f), new Vector3(0.012f, _half.Y * 0.27f, _half.Z), 0.004f, 1);
            }
            Shapes.RoundedBox(mesh, Crate, new Vector3(0f, 2f * _half.Y, k * _half.Z * 0.62f), new Vector3(_half.X, 0.012f, _half.Z * 0.27f), 0.004f, 1);
        }
        if (_banded)
        {
            foreach (float x in new[] { -1f, 1f })
            {
                foreach (float z in new[] { -1f, 1f })
                {
                    Shapes.RoundedBox(mesh, Iron, new Vector3(x * _half.X, _half.Y, z * _half.Z), new Vector3(0.022f, _half.Y + 0.004f, 0.022f), 0.004f, 1);
                }
            }
        }
        return SideGrips("Items", _name, mesh, _half + new Vector3(0.012f, 0f, 0.012f), _mass);
    }

    /// <summary>A flat jerry can standing on its narrow side: three handle bars on top, a spout with its cap at the front.</summary>
    private static Carry PetrolCan()
    {
        var mesh = new MeshData();
        var half = new Vector3(0.085f, 0.17f, 0.14f);
        Shapes.RoundedBox(mesh, CanRed, new Vector3(0f, half.Y, 0f), half, 0.025f, 2);
        // The pressed cross on both flanks.
        foreach (float x in new[] { -half.X, half.X })
        {
            Shapes.Bar(mesh, CanRed, new Vector3(x, 0.05f, -0.1f), new Vector3(x, 0.29f, 0.1f), 0.012f, 0.03f, new Vector3(MathF.Sign(x), 0f, 0f), 0.004f);
            Shapes.Bar(mesh, CanRed, new Vector3(x, 0.29f, -0.1f), new Vector3(x, 0.05f, 0.1f), 0.012f, 0.03f, new Vector3(MathF.Sign(x), 0f, 0f), 0.004f);
        }
        foreach (float z in new[] { -0.09f, -0.02f, 0.05f })
        {
            Shapes.Bar(mesh, CanRed, new Vector3(0f, 2f * half.Y - 0.005f, z), new Vector3(0f, 2f * half.Y + 0.05f, z), 0.03f, 0.02f, Vector3.UnitZ, 0.006f);
        }
        Shapes.Bar(mesh, CanRed, new Vector3(0f, 2f * half.Y + 0.045f, -0.1f), new Vector3(0f, 2f * half.Y + 0.045f, 0.06f), 0.03f, 0.02f, Vector3.UnitY, 0.008f);
        var spout = new MeshData();
        Shapes.Cylinder(spout, CanRed, 0f, 0.05f, 0.022f, 10);
        Shapes.Cylinder(spout, CapBlack, 0.05f, 0.07f, 0.026f, 10);
        mesh.Append(spout, Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateRotationX(MathF.PI / 4f) * Matrix4x4.CreateTranslation(0f, 0.32f, 0.11f));
        var grip = new Vector3(0f, 2f * half.Y + 0.045f, -0.02f);
        return new Carry("Items", "petrol-can", mesh, half, 4f, grip + new Vector3(-0.012f, 0f, -0.03f), grip + new Vector3(0.012f, 0f, 0.03f), 0.25f, -0.25f, 0f);
    }

    /// <summary>A small ribbed steel drum with its bung on the lid.</summary>
    private static Carry PetrolDrum()
    {
        var mesh = new MeshData();
        const float r = 0.2f;
        const float h = 0.55f;
        Upright(mesh, CanRed, [new(0f, 0f), new(0f, r), new(h, r), new(h, 0f)], 16);
        foreach (float y in new[] { 0.02f, h / 3f, 2f * h / 3f, h - 0.02f })
        {
            Upright(mesh, CanRed, [new(y - 0.012f, r), new(y - 0.006f, r + 0.01f), new(y + 0.006f, r + 0.01f), new(y + 0.012f, r)], 16);
        }
        Upright(mesh, Brass, [new(h, 0f), new(h, 0.03f), new(h + 0.015f, 0.03f), new(h + 0.015f, 0f)], 8, new Vector3(0.1f, 0f, 0f));
        return new Carry("Items", "petrol-drum", mesh, new Vector3(r, h / 2f, r), 20f, new Vector3(-r, h * 0.6f, 0f), new Vector3(r, h * 0.6f, 0f), 0.3f, -0.1f, 0f);
    }

    /// <summary>A red plastic tool case with a grey lid, latches and a carrying handle.</summary>
    private static Carry ToolCase()
    {
        var mesh = new MeshData();
        var half = new Vector3(0.22f, 0.09f, 0.08f);
        Shapes.RoundedBox(mesh, CaseRed, new Vector3(0f, half.Y * 0.7f, 0f), new Vector3(half.X, half.Y * 0.7f, half.Z), 0.015f, 2);
        Shapes.RoundedBox(mesh, CaseGrey, new Vector3(0f, half.Y * 1.7f, 0f), new Vector3(half.X + 0.004f, half.Y * 0.3f, half.Z + 0.004f), 0.015f, 2);
        foreach (float x in new[] { -0.14f, 0.14f })
        {
            Shapes.RoundedBox(mesh, Brass, new Vector3(x, half.Y * 1.4f, half.Z + 0.006f), new Vector3(0.018f, 0.022f, 0.006f), 0.003f, 1);
        }
        Shapes.Bar(mesh, CaseGrey, new Vector3(-0.07f, 2f * half.Y, 0f), new Vector3(-0.07f, 2f * half.Y + 0.04f, 0f), 0.02f, 0.025f, Vector3.UnitZ, 0.006f);
        Shapes.Bar(mesh, CaseGrey, new Vector3(0.07f, 2f * half.Y, 0f), new Vector3(0.07f, 2f * half.Y + 0.04f, 0f), 0.02f, 0.025f, Vector3.UnitZ, 0.006f);
        Shapes.Bar(mesh, CapBlack, new Vector3(-0.08f, 2f * half.Y + 0.04f, 0f), new Vector3(0.08f, 2f * half.Y + 0.04f, 0f), 0.025f, 0.022f, Vector3.UnitY, 0.008f);
        var grip = new Vector3(0f, 2f * half.Y + 0.04f, 0f);
        return new Carry("Items", "tool-case", mesh, half, 5f, grip - new Vector3(0.03f, 0f, 0f), grip + new Vector3(0.03f, 0f, 0f), 0.25f, -0.3f, 0f);
    }

    /// <summary>The garden tools' default: an open wooden tool box with handles of tools standing in it.</summary>
    private static Carry ToolBox()
    {
        var mesh = new MeshData();
        var half = new Vector3(0.25f, 0.08f, 0.12f);
        Shapes.RoundedBox(mesh, Crate, new Vector3(0f, half.Y, 0f), half, 0.006f, 1);
        foreach (float x in new[] { -half.X + 0.01f, half.X - 0.01f })
        {
            Shapes.RoundedBox(mesh, Crate, new Vector3(x, 0.16f, 0f), new Vector3(0.01f, 0.16f, 0.05f), 0.004f, 1);
        }
        Shapes.Bar(mesh, Handle, new Vector3(-half.X, 0.29f, 0f), new Vector3(half.X, 0.29f, 0f), 0.03f, 0.03f, Vector3.UnitY, 0.012f);
        Shapes.Bar(mesh, Handle, new Vector3(-0.15f, 0.1f, 0.05f), new Vector3(-0.12f, 0.38f, 0.07f), 0.025f, 0.025f, Vector3.UnitZ, 0.01f);
        Shapes.RoundedBox(mesh, Blade, new Vector3(0.1f, 0.2f, -0.04f), new Vector3(0.05f, 0.04f, 0.01f), 0.004f, 1);
        Shapes.Bar(mesh, Handle, new Vector3(0.1f, 0.1f, -0.04f), new Vector3(0.1f, 0.17f, -0.04f), 0.02f, 0.02f, Vector3.UnitZ, 0.008f);
        Shapes.Bar(mesh, CanGreen, new Vector3(0.18f, 0.1f, 0.05f), new Vector3(0.2f, 0.3f, 0.06f), 0.03f, 0.03f, Vector3.UnitZ, 0.012f);
        var grip = new Vector3(0f, 0.29f, 0f);
        return new Carry("Tools", "default", mesh, new Vector3(half.X, 0.16f, half.Z), 4f, grip - new Vector3(0.05f, 0f, 0f), grip + new Vector3(0.05f, 0f, 0f),
            0.28f, -0.35f, 0f);
    }

    /// <summary>A garden spade: a long wooden shaft with a D handle and a steel blade, held across the body, blade to the right.</summary>
    private static Carry Shovel()
    {
        var spade = new MeshData();
        var mesh = spade;
        Shapes.Bar(mesh, Handle, new Vector3(0f, 0.02f, -0.45f), new Vector3(0f, 0.02f, 0.4f), 0.035f, 0.035f, Vector3.UnitY, 0.015f);
        Shapes.Bar(mesh, Handle, new Vector3(-0.06f, 0.02f, -0.5f), new Vector3(0.06f, 0.02f, -0.5f), 0.03f, 0.03f, Vector3.UnitY, 0.012f);
        Shapes.Bar(mesh, Handle, new Vector3(-0.06f, 0.02f, -0.5f), new Vector3(-0.015f, 0.02f, -0.44f), 0.025f, 0.025f, Vector3.UnitY, 0.01f);
        Shapes.Bar(mesh, Handle, new Vector3(0.06f, 0.02f, -0.5f), new Vector3(0.015f, 0.02f, -0.44f), 0.025f, 0.025f, Vector3.UnitY, 0.01f);
        Shapes.RoundedBox(mesh, Blade, new Vector3(0f, 0.02f, 0.52f), new Vector3(0.1f, 0.008f, 0.13f), 0.006f, 1);
        Shapes.Bar(mesh, Blade, new Vector3(0f, 0.02f, 0.36f), new Vector3(0f, 0.02f, 0.42f), 0.05f, 0.04f, Vector3.UnitY, 0.01f);
        // Built along z, it lies along x: the shaft runs across in front of the body, one hand either side.
        var across = new MeshData();
        across.Append(spade, Matrix4x4.CreateRotationY(MathF.PI / 2f));
        return new Carry("Tools", "shovel", across, new Vector3(0.6f, 0.025f, 0.1f), 2f, new Vector3(-0.2f, 0.02f, 0f), new Vector3(0.2f, 0.02f, 0f), 0.28f, -0.15f, 0f);
    }

    /// <summary>A green watering can: a round body, a long spout with its rose and a bow handle.</summary>
    private static Carry WaterCan()
    {
        var mesh = new MeshData();
        Upright(mesh, CanGreen, [new(0f, 0f), new(0f, 0.13f), new(0.24f, 0.12f), new(0.26f, 0.05f), new(0.26f, 0f)], 14);
        Shapes.Bar(mesh, CanGreen, new Vector3(0f, 0.06f, 0.1f), new Vector3(0f, 0.3f, 0.36f), 0.03f, 0.03f, Vector3.UnitY, 0.012f);
        var rose = new MeshData();
        Shapes.Cylinder(rose, CanGreen, 0f, 0.03f, 0.035f, 10);
        mesh.Append(rose, Matrix4x4.CreateRotationY(-MathF.PI / 2f) * Matrix4x4.CreateRotationX(-MathF.PI / 4f) * Matrix4x4.CreateTranslation(0f, 0.3f, 0.36f));
        Shapes.Bar(mesh, CanGreen, new Vector3(0f, 0.24f, -0.1f), new Vector3(0f, 0.36f, -0.04f), 0.025f, 0.02f, Vector3.UnitZ, 0.008f);
        Shapes.Bar(mesh, CanGreen, new Vector3(0f, 0.36f, -0.04f), new Vector3(0f, 0.3f, 0.06f), 0.025f, 0.02f, Vector3.UnitZ, 0.008f);
        var grip = new Vector3(0f, 0.35f, -0.03f);
        return new Carry("Tools", "water-can", mesh, new Vector3(0.13f, 0.18f, 0.2f), 3f, grip - new Vector3(0.015f, 0f, 0.02f), grip + new Vector3(0.015f, 0f, 0.02f),
            0.28f, -0.3f, 0f);
    }

    /// <summary>A pressure sprayer: a yellow tank with a pump handle on top and a lance hooked on its side.</summary>
    private static Carry Sprayer()
    {
        var mesh = new MeshData();
        Upright(mesh, TankYellow, [new(0f, 0f), new(0f, 0.1f), new(0.28f, 0.1f), new(0.32f, 0.05f), new(0.32f, 0f)], 14);
        Shapes.Bar(mesh, CapBlack, new Vector3(0f, 0.32f, 0f), new Vector3(0f, 0.4f, 0f), 0.02f, 0.02f, Vector3.UnitZ, 0.008f);
        Shapes.Bar(mesh, CapBlack, new Vector3(-0.06f, 0.4f, 0f), new Vector3(0.06f, 0.4f, 0f), 0.025f, 0.025f, Vector3.UnitY, 0.01f);
        Shapes.Bar(mesh, Blade, new Vector3(0.11f, 0.05f, 0f), new Vector3(0.11f, 0.36f, 0.03f), 0.012f, 0.012f, Vector3.UnitZ, 0.005f);
        var grip = new Vector3(0f, 0.4f, 0f);
        return new Carry("Tools", "sprayer", mesh, new Vector3(0.1f, 0.2f, 0.1f), 4f, grip - new Vector3(0.035f, 0f, 0f), grip + new Vector3(0.035f, 0f, 0f),
            0.25f, -0.35f, 0f);
    }

    /// <summary>A filled paper sack of fertilizer with a green print, held by its ends.</summary>
    private static Carry FertilizerSack()
    {
        var mesh = new MeshData();
        var half = new Vector3(0.2f, 0.07f, 0.14f);
        Shapes.RoundedBox(mesh, Sack, new Vector3(0f, half.Y, 0f), half, 0.06f, 3);
        Shapes.RoundedBox(mesh, SackPrint, new Vector3(0f, 2f * half.Y - 0.004f, 0f), new Vector3(0.1f, 0.006f, 0.07f), 0.004f, 1);
        return SideGrips("Tools", "fertilizer", mesh, half, 5f);
    }

    /// <summary>
    /// A box held against the belly with both hands on its sides, a little below the top; on a deep box the hands
    /// go to the back half, nearer the body, as one hugs a big crate.
    /// </summary>
    private static Carry SideGrips(string _folder, string _name, MeshData _mesh, Vector3 _half, float _mass)
    {
        float y = _half.Y * 1.3f;
        float z = -MathF.Max(0f, _half.Z - 0.1f);
        float x = _half.X + 0.02f;
        return new Carry(_folder, _name, _mesh, _half, _mass, new Vector3(-x, y, z), new Vector3(x, y, z), _half.Z + 0.12f, -0.05f - _half.Y, 0f);
    }

    /// <summary>A surface of revolution standing on the ground: the profile is (height, radius) points.</summary>
    private static void Upright(MeshData _mesh, Mat _mat, Vector2[] _profile, int _segments, Vector3 _offset = default)
    {
        var lathe = new MeshData();
        Shapes.Lathe(lathe, _mat, _profile, _segments);
        _mesh.Append(lathe, Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(_offset));
    }

    public static void Write(string _content)
    {
        foreach (Carry carry in All())
        {
            string path = "Objects/" + carry.Folder + "/" + carry.Name;
            Directory.CreateDirectory(Path.Combine(_content, "Objects", carry.Folder));
            GltfWriter.Write(Path.Combine(_content, path + ".glb"), [new GNode("Body", default, carry.Mesh)], new Dictionary<string, Image>());
            File.WriteAllText(Path.Combine(_content, path + ".json"), Template(carry, path));
            Console.WriteLine($"wrote {path}.glb");
        }
    }

    private static string Template(Carry _carry, string _path)
    {
        string V(Vector3 _v) => string.Create(CultureInfo.InvariantCulture, $"[{R(_v.X)}, {R(_v.Y)}, {R(_v.Z)}]");
        string R(float _f) => MathF.Round(_f, 4).ToString("0.####", CultureInfo.InvariantCulture);
        string json = $$"""
            {
              "name": "{{_carry.Name}}",
              "layer": 8,
              "components": [
                { "type": "ModelInstance", "Path": "{{_path}}" },
                { "type": "RigidBody", "Mass": {{R(_carry.Mass)}} },
                { "type": "BoxCollider", "Size": {{V(_carry.Half * 2f)}}, "Center": {{V(new Vector3(0f, _carry.Half.Y, 0f))}}, "Friction": 0.6 },
                {
                  "type": "InteractionItem",
                  "BodySpace": {{R(_carry.BodySpace)}},
                  "LiftAbout": {{R(_carry.LiftAbout)}},
                  "HoldAngle": {{R(_carry.HoldAngle)}},
                  "InheritPush": 0.5,
                  "InheritSway": 0.3,
                  "Ik": {
                    "Bindings": [
                      { "IkTarget": "LeftHand", "Target": 2, "Link": "@GripL", "WeightPosition": 1, "WeightRotation": 0.5 },
                      { "IkTarget": "RightHand", "Target": 3, "Link": "@GripR", "WeightPosition": 1, "WeightRotation": 0.5 }
                    ]
                  }
                }
              ],
              "children": [
                { "name": "GripL", "position": {{V(_carry.GripLeft)}} },
                { "name": "GripR", "position": {{V(_carry.GripRight)}} }
              ]
            }

            """;
        return json.Replace("\r\n", "\n");
    }
}
