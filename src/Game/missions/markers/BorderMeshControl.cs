using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;

namespace qfMission.Markers;

/// <summary>
/// Fades a border mesh by the player's distance on the ground: half-transparent white up close, gone far away. While
/// the player is beyond the far radius it measures only about once a second, so many borders cost little.
/// </summary>
public class BorderMeshControl : Behaviour
{
    /// <summary>Full visibility at or below Min metres, none at or beyond Max.</summary>
    public Range RadiusRange = new(10f, 25f);

    private float lastDist;
    private float lastTest;
    private Material? mat;
    private MeshRenderer? mr;

    public float LastDistance => lastDist;

    protected override void OnStart()
    {
        mr = GetComponent<MeshRenderer>();
        if (mr?.Material is not { } shared)
        {
            SceneObject.Destroy(Object);
            return;
        }
        // A material of its own, so that each piece of a border fades by itself.
        mat = new Material(shared) { Transparent = true };
        mr.Material = mat;
        lastDist = gCurrent.Measure.Distance2D(Transform.Position);
        // Spread over different frames, so that many borders do not all measure in the same one.
        lastTest = GameRandom.Range(0f, 1.1f);
        applyFade();
    }

    protected override void OnFrame()
    {
        if (mat is null)
        {
            return;
        }
        if (lastDist >= RadiusRange.Max && lastTest <= 1f)
        {
            lastTest += Time.DeltaTime;
            return;
        }
        lastDist = gCurrent.Measure.Distance2D(Transform.Position);
        lastTest = 0f;
        applyFade();
    }

    private void applyFade()
    {
        float v = 1f - RadiusRange.Convert01(lastDist);
        mat!.Color = new Color32(255, 255, 255, (byte)MathF.Round(255f * 0.5f * v));
        mr!.Enabled = v > 0.01f;
    }
}
