using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;

namespace qfFlow.Logic;

/// <summary>
/// Fills the quality benchmark's test yard: _Count cubes and balls in a spiral around a centre, made as children of
/// its object when it is created. Together with <see cref="QualityDetail"/> each level draws more of them.
/// </summary>
public class BenchmarkProps : Behaviour
{
    private static readonly Color32[] palette =
    {
        new(200, 67, 58, 255), new(58, 111, 200, 255), new(232, 197, 71, 255), new(95, 179, 106, 255),
        new(217, 138, 61, 255), new(142, 108, 200, 255), new(232, 232, 232, 255),
    };

    public int Count = 50;

    /// <summary>Distance of the first prop from the centre, in metres.</summary>
    public float InnerRadius = 3f;

    public Vector3 Centre = new(0f, 0f, 6f);

    protected override void OnCreate()
    {
        const float goldenAngle = 2.399963f;
        for (int i = 0; i < Count; i++)
        {
            float angle = i * goldenAngle;
            float radius = InnerRadius + 0.45f * MathF.Sqrt(i + 1);
            float size = 0.35f + 0.0625f * (i * 7 % 5);
            // Made inactive so that the shape is set before it builds its mesh.
            var prop = new SceneObject($"{Name}-{i:000}", Transform, false);
            prop.Transform.LocalPosition = Centre + new Vector3(radius * MathF.Sin(angle), size / 2f, radius * MathF.Cos(angle));
            prop.Transform.LocalScale = new Vector3(size);
            prop.Transform.LocalEulerAngles = new Vector3(0f, i * 37 % 360, 0f);
            PrimitiveShape shape = prop.AddComponent<PrimitiveShape>();
            shape.Shape = i % 3 == 0 ? PrimitiveType.Cube : PrimitiveType.Sphere;
            shape.Color = palette[i % palette.Length];
            prop.SetActive(true);
        }
    }
}
