/*
 * Builds houses and flat-roofed buildings from a Frame and a rectangle in its u and v. Each
 * building is written three times, as high, mid and low detail, into the mesh parts of the region
 * that holds its centre, with less added at each coarser level; one plain box then goes into
 * Solid. House uses Window for its panes, while FlatBuilding places its glass directly. Both turn
 * local coordinates into world points through Frame.World, by way of a local function P that adds
 * the kerb height.
 */
using System.Numerics;
using static TownGen.Palette;

namespace TownGen;

public sealed partial class Town
{
    /// <summary>
    /// A house: walls, a gable roof with its ridge along the width, windows and a door on the front, in the three
    /// detail levels of its region. The frame maps (u across the front, v into the plot) to world points.
    /// </summary>
    public void House(Frame _f, float _u0, float _v0, float _width, float _depth, int _floors, Vector4 _wall, Vector4 _roof)
    {
        // The centre decides the region, so a house across a border stays whole in one region.
        string region = Plan.RegionOf(_f.World(_u0 + _width / 2, _v0 + _depth / 2).X, _f.World(_u0 + _width / 2, _v0 + _depth / 2).Z);
        // One floor gives walls of 3.2, two give 6.1; a width of 10 gives a ridge 3.2 above them.
        float y0 = Plan.KerbHeight, wallH = 2.9f * _floors + 0.3f, ridge = 2.6f + _width * 0.06f;
        foreach (string level in new[] { "high", "mid", "low" })
        {
            MeshPart wall = Blocks(region, level, "wall"), roof = Blocks(region, level, "roof");
            Vector3 P(float u, float v, float y) => _f.World(u, v, y0 + y);
            float u1 = _u0 + _width, v1 = _v0 + _depth;
            // Front (v0), right (u1), back (v1), left (u0), each seen from outside.
            wall.Side(P(u1, _v0, 0), P(u1, _v0, wallH), P(_u0, _v0, wallH), P(_u0, _v0, 0), Shade(_wall, 1f));
            // The corners go bottom, top, top, bottom, and the four walls follow each other one
            // way round the house. Swapping the ends of one would turn its face inwards.
            wall.Side(P(u1, v1, 0), P(u1, v1, wallH), P(u1, _v0, wallH), P(u1, _v0, 0), Shade(_wall, 0.9f));
            wall.Side(P(_u0, v1, 0), P(_u0, v1, wallH), P(u1, v1, wallH), P(u1, v1, 0), Shade(_wall, 0.95f));
            wall.Side(P(_u0, _v0, 0), P(_u0, _v0, wallH), P(_u0, v1, wallH), P(_u0, v1, 0), Shade(_wall, 0.9f));
            float vm = (_v0 + v1) / 2, o = 0.45f;
            // Gable ends.
            wall.Triangle(P(_u0, _v0, wallH), P(_u0, vm, wallH + ridge), P(_u0, v1, wallH), Shade(_wall, 0.88f));
            wall.Triangle(P(u1, v1, wallH), P(u1, vm, wallH + ridge), P(u1, _v0, wallH), Shade(_wall, 0.88f));
            // The roof's slope is carried on past the wall by the overhang, so its plane still
            // meets the wall's top edge. With ridge 3.2 and depth 9 the eaves hang 0.32 lower.
            float drop = ridge * o / (_depth / 2);
            roof.Quad(P(_u0 - o, _v0 - o, wallH - drop), P(_u0 - o, vm, wallH + ridge), P(u1 + o, vm, wallH + ridge), P(u1 + o, _v0 - o, wallH - drop), _roof);
            roof.Quad(P(u1 + o, v1 + o, wallH - drop), P(u1 + o, vm, wallH + ridge), P(_u0 - o, vm, wallH + ridge), P(_u0 - o, v1 + o, wallH - drop), Shade(_roof, 0.85f));
            // Undersides of the eaves, so that the roof does not look paper-thin from below.
            roof.Quad(P(u1 + o, _v0 - o, wallH - drop), P(u1 + o, vm, wallH + ridge), P(_u0 - o, vm, wallH + ridge), P(_u0 - o, _v0 - o, wallH - drop), Shade(_roof, 0.5f));
            // The same corners as the upper face, listed in reverse so that this one faces down.
            roof.Quad(P(_u0 - o, v1 + o, wallH - drop), P(_u0 - o, vm, wallH + ridge), P(u1 + o, vm, wallH + ridge), P(u1 + o, v1 + o, wallH - drop), Shade(_roof, 0.5f));
            // From afar, walls and roof are enough: the low level gets no glass and no door.
            // Frames, step and chimney come only at the high one.
            if (level == "low")
            {
                continue;
            }
            MeshPart glass = Blocks(region, level, "glass"), wood = Blocks(region, level, "wood");
            // A width of 9 gives three windows, and 10.8 or more gives four.
            int perRow = Math.Max(2, (int)(_width / 2.7f));
            float door = _u0 + _width * 0.5f;
            for (int floor = 0; floor < _floors; floor++)
            {
                float wy = 0.9f + floor * 2.9f;
                for (int i = 0; i < perRow; i++)
                {
                    float wu = _u0 + (_width / perRow) * (i + 0.5f);
                    // With three windows the middle one falls on the door and is dropped on the
                    // ground floor, front and back alike. With four, the inner ones are at least
                    // 1.35 away and stay.
                    if (floor == 0 && MathF.Abs(wu - door) < 1.2f)
                    {
                        continue;
                    }
                    Window(glass, wall, level == "high", P, wu, _v0, -1f, wy);
                    Window(glass, wall, level == "high", P, wu, v1, 1f, wy);
                }
            }
            // The front door with its step.
            wood.Side(P(door + 0.5f, _v0 - 0.04f, 0.05f), P(door + 0.5f, _v0 - 0.04f, 2.15f), P(door - 0.5f, _v0 - 0.04f, 2.15f), P(door - 0.5f, _v0 - 0.04f, 0.05f), DoorWood);
            if (level == "high")
            {
                Vector3 step = P(door, _v0 - 0.5f, 0.06f);
                wall.Box(step, new Vector3(1.8f, 0.12f, 1f), _f.Heading, Concrete);
                // The box runs from inside the roof to 1.05 times the ridge plus 0.3, so it always
                // clears the ridge: at 3.2 it stands 0.46 above.
                Vector3 chimney = P(_u0 + _width * 0.75f, vm + 0.8f, wallH + ridge * 0.6f);
                wall.Box(chimney, new Vector3(0.6f, ridge * 0.9f + 0.6f, 0.6f), _f.Heading, C(0x8A5040));
            }
        }
        // One box for all three levels, as high as the walls; the roof is not part of it.
        Vector3 c = _f.World(_u0 + _width / 2, _v0 + _depth / 2, y0 + wallH / 2);
        Solid(c.X, c.Z).Box(c, new Vector3(_width, wallH, _depth), _f.Heading, White);
    }

    private static void Window(MeshPart _glass, MeshPart _wall, bool _frames, Func<float, float, float, Vector3> _p, float _u, float _v, float _out, float _y)
    {
        // _out is -1 on the front and 1 on the back. It pushes the pane 0.04 off the wall and also
        // swaps left and right, which keeps the corners in the order that faces outwards.
        float w = 0.55f, h = 0.7f, off = _out * 0.04f;
        Vector3 bl = _p(_u - w * _out, _v + off, _y), tl = _p(_u - w * _out, _v + off, _y + 2 * h);
        Vector3 tr = _p(_u + w * _out, _v + off, _y + 2 * h), br = _p(_u + w * _out, _v + off, _y);
        if (_frames)
        {
            // The frame is a larger panel at 0.025, between wall and glass, so only its 0.09
            // border shows.
            float f = 0.09f, off2 = _out * 0.025f;
            _wall.Side(_p(_u - (w + f) * _out, _v + off2, _y - f), _p(_u - (w + f) * _out, _v + off2, _y + 2 * h + f),
                _p(_u + (w + f) * _out, _v + off2, _y + 2 * h + f), _p(_u + (w + f) * _out, _v + off2, _y - f), Palette.Frame);
            // The sill is laid at heading 0, which fits frames heading 0 or 180, as Row makes
            // them.
            _wall.Box(_p(_u, _v + _out * 0.1f, _y - f - 0.03f), new Vector3(2 * w + 0.3f, 0.06f, 0.2f), 0f, Palette.Frame);
        }
        _glass.Side(bl, tl, tr, br, Glass);
    }

    /// <summary>A flat-roofed building (shop, office, warehouse) with a band of windows and an optional awning.</summary>
    public void FlatBuilding(Frame _f, float _u0, float _v0, float _width, float _depth, float _height, Vector4 _wall, Vector4? _awning, bool _shopWindow)
    {
        Vector3 centre = _f.World(_u0 + _width / 2, _v0 + _depth / 2, Plan.KerbHeight + _height / 2);
        string region = Plan.RegionOf(centre.X, centre.Z);
        Vector3 P(float u, float v, float y) => _f.World(u, v, Plan.KerbHeight + y);
        foreach (string level in new[] { "high", "mid", "low" })
        {
            MeshPart wall = Blocks(region, level, "wall");
            wall.Box(centre, new Vector3(_width, _height, _depth), _f.Heading, _wall, Shade(_wall, 0.7f));
            if (level == "low")
            {
                continue;
            }
            MeshPart glass = Blocks(region, level, "glass");
            // A rim 0.5 high sits on the roof and juts out 0.15 on each side.
            wall.Box(P(_u0 + _width / 2, _v0 + _depth / 2, _height + 0.25f), new Vector3(_width + 0.3f, 0.5f, _depth + 0.3f), _f.Heading, Shade(_wall, 0.8f));
            if (_shopWindow)
            {
                glass.Side(P(_u0 + _width - 1f, _v0 - 0.04f, 0.4f), P(_u0 + _width - 1f, _v0 - 0.04f, 3.0f), P(_u0 + 1f, _v0 - 0.04f, 3.0f), P(_u0 + 1f, _v0 - 0.04f, 0.4f), Glass);
            }
            // Above a shop window the rows start at 4.2, otherwise at 1.2, and a row must fit
            // below the roof: a shop of 7.5 gets one, of 10.5 two, the warehouse of 9 two.
            for (float y = _shopWindow ? 4.2f : 1.2f; y + 1.6f < _height; y += 3.2f)
            {
                for (float u = _u0 + 1.5f; u + 1.6f < _u0 + _width; u += 3f)
                {
                    glass.Side(P(u + 1.6f, _v0 - 0.04f, y), P(u + 1.6f, _v0 - 0.04f, y + 1.5f), P(u, _v0 - 0.04f, y + 1.5f), P(u, _v0 - 0.04f, y), Glass);
                    glass.Side(P(u, _v0 + _depth + 0.04f, y), P(u, _v0 + _depth + 0.04f, y + 1.5f), P(u + 1.6f, _v0 + _depth + 0.04f, y + 1.5f), P(u + 1.6f, _v0 + _depth + 0.04f, y), Glass);
                }
            }
            // A null awning leaves it out. Its underside, at about 3.2, clears the shop window's
            // top at 3.0.
            if (_awning is { } awning && level == "high")
            {
                Blocks(region, level, "roof").Box(P(_u0 + _width / 2, _v0 - 0.9f, 3.3f), new Vector3(_width - 1.5f, 0.15f, 1.8f), _f.Heading, awning);
            }
        }
        Solid(centre.X, centre.Z).Box(centre, new Vector3(_width, _height, _depth), _f.Heading, White);
    }
}

/// <summary>
/// A plot's frame: u runs across its front, v from the front into the plot, placed at a front-centre point with a
/// heading that faces the street.
/// </summary>
public readonly record struct Frame(Vector3 Front, Vector3 Into, float Heading)
{
    /// <summary>
    /// Into turned a quarter in the ground plane: +z gives -x, and +x gives +z. Into must be level
    /// and of length 1, or u and v are no longer true distances.
    /// </summary>
    public Vector3 Across => new(-Into.Z, 0, Into.X);

    /// <summary>
    /// _y is an absolute height that replaces Front.Y, so callers add KerbHeight or Overlay
    /// themselves.
    /// </summary>
    public Vector3 World(float _u, float _v, float _y = 0f) => new Vector3(Front.X, _y, Front.Z) + Across * _u + Into * _v;
}
