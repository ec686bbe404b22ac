using System.Numerics;

namespace ModelGen;

/// <summary>The pieces added to a lofted body: bumpers, grille, number plates, mirrors, and a van's rear windows.</summary>
public static class BodyParts
{
    /// <summary>Adds them to the body mesh; a van gets black bumpers and mirrors and the windows of its rear doors.</summary>
    public static void Add(MeshData _body, Loft _loft, Mat _paint, CarBody _shape, float _mirrorZ, float _mirrorY, bool _van)
    {
        Mat bumper = _van ? Materials.Trim : _paint;
        UvMap bumperUv = (p, n) => new(0.71f + 0.11f * Frac(p.X * 0.4f + 0.5f), 0.81f + 0.17f * Frac(p.Y * 1.5f));
        UvMap mirrorUv = (p, n) => new(0.85f + 0.12f * Frac(p.X * 2f), 0.81f + 0.17f * Frac(p.Y * 3f + p.Z));
        float front = _shape.ZFront;
        float rear = _shape.ZRear;
        // Bumpers stand a few centimetres proud of the nose and tail and follow them round the corners.
        float bw = _shape.Width(front - 0.3f) - (_van ? 0.1f : 0.15f);
        Bumper.Add(_body, _loft, bumper, bumperUv, front - (_van ? 0.45f : 0.35f), false, _van ? 0.46f : 0.36f, _van ? 0.16f : 0.12f, BumperDepth, 80f);
        // The lower intake and the rear diffuser stand out of the bumpers' faces.
        Shapes.RoundedBox(_body, Materials.Trim, new Vector3(0f, 0.3f, front - 0.105f), new Vector3(bw * 0.55f, 0.045f, 0.15f), 0.035f, 3);
        if (!_van)
        {
            Shapes.RoundedBox(_body, Materials.Trim, new Vector3(0f, 0.245f, front - 0.16f), new Vector3(bw * 0.95f, 0.02f, 0.15f), 0.018f, 2);
        }
        float rw = _shape.Width(rear + 0.3f) - 0.08f;
        Bumper.Add(_body, _loft, bumper, bumperUv, rear + (_van ? 0.4f : 0.3f), true, _van ? 0.45f : 0.43f, _van ? 0.15f : 0.13f, BumperDepth, 80f);
        Shapes.RoundedBox(_body, Materials.Trim, new Vector3(0f, 0.31f, rear + 0.11f), new Vector3(rw * 0.96f, 0.035f, 0.15f), 0.03f, 3);
        // Upper grille between the headlamps, on the nose surface.
        (Vector3 grille, Vector3 gn) = _loft.Nearest(0f, _van ? 0.78f : 0.6f, Vector3.UnitZ, 0.3f);
        var grilleMesh = new MeshData();
        float gw = _van ? 0.5f : 0.32f;
        float gh = _van ? 0.09f : 0.04f;
        Shapes.RoundedBox(grilleMesh, Materials.TrimGloss, new Vector3(0f, 0f, -0.04f), new Vector3(gw, gh, 0.06f), 0.025f, 3);
        for (int k = -2; k <= 2; k++)
        {
            Shapes.RoundedBox(grilleMesh, Materials.Chrome, new Vector3(0f, k * gh * 0.38f, 0.022f), new Vector3(gw - 0.02f, 0.003f, 0.004f), 0.002f, 1);
        }
        Vector3 gFacing = Vector3.Normalize(new Vector3(0f, gn.Y * 0.5f, MathF.Max(gn.Z, 0.3f)));
        _body.Append(grilleMesh, Matrix4x4.CreateFromQuaternion(CarModel.Rotation(Vector3.UnitZ, gFacing)) * Matrix4x4.CreateTranslation(grille));
        // Number plates: front on the bumper, rear on the tailgate or bumper.
        var plate = new MeshData();
        Shapes.RoundedBox(plate, Materials.Plate, Vector3.Zero, new Vector3(0.26f, 0.056f, 0.006f), 0.004f, 1,
            (p, n) => n.Z > 0.5f ? new Vector2(0.5f + p.X / 0.52f, 0.5f - p.Y / 0.112f) : new Vector2(0.5f, 0.5f));
        float plateY = _van ? 0.5f : 0.4f;
        Vector3 plateAt = _loft.Hit(0f, plateY, Vector3.UnitZ)!.Value.Point;
        _body.Append(plate, Matrix4x4.CreateTranslation(0f, plateY, plateAt.Z + 0.0015f + BumperDepth + 0.003f));
        (Vector3 rp, Vector3 rn) = _loft.Nearest(0f, _van ? 0.78f : 0.66f, -Vector3.UnitZ, 0.5f);
        _body.Append(plate, Matrix4x4.CreateRotationY(MathF.PI) * Matrix4x4.CreateTranslation(rp + rn * 0.008f));
        if (_van)
        {
            // The windows of the two rear doors.
            foreach (float side in new[] { 1f, -1f })
            {
                (Vector3 wp, Vector3 wn) = _loft.Nearest(side * 0.43f, 1.86f, -Vector3.UnitZ, 0.5f);
                var window = new MeshData();
                Shapes.RoundedBox(window, Materials.Trim, Vector3.Zero, new Vector3(0.35f, 0.27f, 0.01f), 0.06f, 3);
                Shapes.RoundedBox(window, Materials.Glass, new Vector3(0f, 0f, -0.006f), new Vector3(0.33f, 0.25f, 0.008f), 0.05f, 3);
                _body.Append(window, Matrix4x4.CreateTranslation(wp.X, wp.Y, wp.Z));
            }
        }
        // Door mirrors: body-coloured caps on a black foot, glass facing back.
        foreach (float side in new[] { 1f, -1f })
        {
            float x = _shape.Width(_mirrorZ) - 0.08f;
            var mirror = new MeshData();
            Shapes.RoundedBox(mirror, Materials.Trim, new Vector3(0.04f, -0.04f, 0.0f), new Vector3(0.07f, 0.025f, 0.06f), 0.02f, 2);
            Shapes.RoundedBox(mirror, _van ? Materials.Trim : _paint, new Vector3(0.155f, 0f, 0f), new Vector3(0.075f, 0.06f, 0.05f), 0.04f, 4, mirrorUv);
            Shapes.RoundedBox(mirror, Materials.Chrome, new Vector3(0.155f, 0f, -0.045f), new Vector3(0.064f, 0.048f, 0.012f), 0.03f, 3);
            float size = _van ? 1.25f : 1f;
            _body.Append(mirror, Matrix4x4.CreateScale(side * size, size * 1.3f, size) * Matrix4x4.CreateTranslation(side * x, _mirrorY, _mirrorZ));
        }
    }

    /// <summary>How far a bumper's face stands out of the body.</summary>
    private const float BumperDepth = 0.025f;

    private static float Frac(float _v) => _v - MathF.Floor(_v);
}
