using System.Numerics;

namespace ModelGen;

/// <summary>
/// What one sees of a cabin through its windows: the front seats with head rests, a rear bench where there is one,
/// the dashboard and the steering wheel in front of the driver, who sits on the left (+x here).
/// </summary>
public static class Cabin
{
    /// <param name="SeatX">Distance of the front seats' centre lines from the middle.</param>
    /// <param name="SeatZ">Where a seated driver's hips are, along the length.</param>
    /// <param name="CushionTop">Height of the seat cushions.</param>
    /// <param name="Floor">Height of the cabin floor.</param>
    /// <param name="Dash">Rear edge and front edge (under the windscreen) of the dashboard, along the length.</param>
    /// <param name="DashTop">Height of the dashboard's top.</param>
    /// <param name="Wheel">Centre of the steering wheel.</param>
    /// <param name="WheelTilt">How far the wheel leans back from upright, in degrees.</param>
    /// <param name="Bench">Front and back edges of the rear bench along the length, or null for none.</param>
    /// <param name="BenchTop">Height of the rear bench's cushion.</param>
    public sealed record Layout(float SeatX, float SeatZ, float CushionTop, float Floor, Vector2 Dash, float DashTop, Vector3 Wheel,
        float WheelTilt, Vector2? Bench = null, float BenchTop = 0f);

    private const float WheelRadius = 0.19f;

    public static void Add(MeshData _body, Layout _cabin)
    {
        foreach (float side in new[] { 1f, -1f })
        {
            Seat(_body, new Vector3(side * _cabin.SeatX, _cabin.CushionTop, _cabin.SeatZ), _cabin.Floor);
        }
        if (_cabin.Bench is { } bench)
        {
            float depth = (bench.X - bench.Y) / 2f;
            float halfWidth = _cabin.SeatX + 0.25f;
            Shapes.RoundedBox(_body, Materials.Upholstery, new Vector3(0f, (_cabin.Floor + _cabin.BenchTop) / 2f, (bench.X + bench.Y) / 2f),
                new Vector3(halfWidth, (_cabin.BenchTop - _cabin.Floor) / 2f, depth), 0.05f, 3);
            var back = new MeshData();
            Shapes.RoundedBox(back, Materials.Upholstery, new Vector3(0f, 0.27f, 0f), new Vector3(halfWidth, 0.27f, 0.06f), 0.05f, 3);
            _body.Append(back, Matrix4x4.CreateRotationX(-0.2f) * Matrix4x4.CreateTranslation(0f, _cabin.BenchTop, bench.Y + 0.06f));
        }
        // The dashboard, from the footwells up to under the windscreen.
        float dashDepth = (_cabin.Dash.Y - _cabin.Dash.X) / 2f;
        Shapes.RoundedBox(_body, Materials.Interior, new Vector3(0f, _cabin.DashTop - 0.14f, _cabin.Dash.X + dashDepth),
            new Vector3(_cabin.SeatX + 0.38f, 0.14f, dashDepth), 0.06f, 3);
        SteeringWheel(_body, _cabin);
    }

    /// <summary>A seat whose hips sit at _hip: cushion, backrest leaning back, head rest, on a plinth down to the floor.</summary>
    private static void Seat(MeshData _body, Vector3 _hip, float _floor)
    {
        Mat cloth = Materials.Upholstery;
        Shapes.RoundedBox(_body, cloth, new Vector3(_hip.X, _hip.Y - 0.06f, _hip.Z + 0.06f), new Vector3(0.24f, 0.06f, 0.26f), 0.05f, 3);
        Shapes.RoundedBox(_body, Materials.Interior, new Vector3(_hip.X, (_floor + _hip.Y - 0.12f) / 2f, _hip.Z + 0.04f),
            new Vector3(0.18f, MathF.Max(0.02f, (_hip.Y - 0.12f - _floor) / 2f), 0.2f), 0.02f, 1);
        var back = new MeshData();
        Shapes.RoundedBox(back, cloth, new Vector3(0f, 0.3f, 0f), new Vector3(0.24f, 0.3f, 0.06f), 0.05f, 3);
        Shapes.RoundedBox(back, cloth, new Vector3(0f, 0.7f, -0.01f), new Vector3(0.13f, 0.09f, 0.05f), 0.04f, 3);
        // Hinged at the back of the cushion, leaning back by about fifteen degrees.
        _body.Append(back, Matrix4x4.CreateRotationX(-0.26f) * Matrix4x4.CreateTranslation(_hip.X, _hip.Y - 0.04f, _hip.Z - 0.26f));
    }

    /// <summary>A rim with two spokes and a hub, on a column running forward into the dashboard.</summary>
    private static void SteeringWheel(MeshData _body, Layout _cabin)
    {
        var wheel = new MeshData();
        var rim = new List<Vector2>();
        for (int k = 0; k <= 12; k++)
        {
            // Clockwise in the (axial, radius) plane, so that the tube's outside faces out.
            float a = -MathF.Tau * k / 12f;
            rim.Add(new Vector2(0.018f * MathF.Cos(a), WheelRadius + 0.018f * MathF.Sin(a)));
        }
        Shapes.Lathe(wheel, Materials.TrimGloss, rim, 28, 80f);
        Shapes.Lathe(wheel, Materials.TrimGloss, [new(0.03f, 0f), new(0.03f, 0.05f), new(-0.03f, 0.055f), new(-0.03f, 0f)], 16);
        foreach (float side in new[] { 1f, -1f })
        {
            Shapes.Bar(wheel, Materials.TrimGloss, new Vector3(0f, -0.01f, side * 0.04f), new Vector3(0f, -0.03f, side * (WheelRadius - 0.01f)), 0.05f, 0.016f, Vector3.UnitX, 0.006f);
        }
        // The lathe turns about x; the wheel faces the driver along -z, leaning back at the top.
        float tilt = _cabin.WheelTilt * MathF.PI / 180f;
        Matrix4x4 face = Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateRotationX(-tilt);
        _body.Append(wheel, face * Matrix4x4.CreateTranslation(_cabin.Wheel));
        Vector3 forward = Vector3.TransformNormal(Vector3.UnitZ, Matrix4x4.CreateRotationX(-tilt));
        Vector3 columnEnd = _cabin.Wheel + forward * MathF.Max(0.1f, _cabin.Dash.X + 0.08f - _cabin.Wheel.Z) / MathF.Max(0.3f, forward.Z);
        Shapes.Bar(_body, Materials.Interior, _cabin.Wheel + forward * 0.03f, columnEnd, 0.06f, 0.06f, Vector3.UnitY, 0.02f);
    }
}
