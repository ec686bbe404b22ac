/*
 * Swaps a patch of vegetation between levels of detail as the player moves. onUpdate measures the
 * flat distance to the player, turns it into a stage through the shared NatureRange bands and
 * starts streamObject when the stage differs from StageID. That routine loads one template at a
 * time under the stream budget and replaces Data, which holds the one instance shown. onUpdateExit
 * clears it without a routine.
 */
using System.Collections;
using System.Numerics;
using Engine.Scenes;

namespace qfStreaming;

/// <summary>Trees and plants of one area in four detail levels, chosen by the distance to the player against the nature bands.</summary>
public sealed class qfLodStreamNature : qfRegionListener
{
    /// <summary>
    /// The numbers matter: onUpdate casts band index + 2 to a stage, so the four levels have to
    /// stay at 2 to 5 in this order.
    /// </summary>
    public enum StageNames
    {
        None = 0,
        Cull = 1,
        LowNoAlpha = 2,
        Low = 3,
        Mid = 4,
        High = 5,
    }

    public string LowNoAlphaPath = string.Empty;
    public string LowAlphaPath = string.Empty;
    public string MidDataPath = string.Empty;
    public string HighDataPath = string.Empty;

    public SceneObject? Data { get; private set; }

    public StageNames StageID { get; private set; } = StageNames.None;

    public bool isLoading { get; private set; }

    private StreamLoad? pending;

    private StageNames targetStage = StageNames.Cull;

    public override ZoneData Boundary
    {
        get
        {
            // The zone grows with the fog: an end distance of 800 gives an extent of 1200 in X and
            // Z. The active scene's settings serve when the object has no scene.
            float half = 1.5f * (Object.Scene?.Settings.FogEndDistance ?? SceneManager.ActiveScene.Settings.FogEndDistance);
            return new ZoneData(Transform.Position, new Vector3(half, 0f, half), ZoneData.Modes.Rectangle2D);
        }
    }

    protected override void OnStart()
    {
        // LowNoAlphaPath is not required here; left empty, it makes a stage without content.
        if (!string.IsNullOrEmpty(HighDataPath) && MidDataPath.Length >= 3 && LowAlphaPath.Length >= 3)
        {
            Clear();
        }
        else
        {
            Destroy(this);
        }
    }

    public override void onUpdateStart()
    {
    }

    public override void onUpdateExit()
    {
        Clear();
        targetStage = StageNames.Cull;
        // Set after Clear, which puts None. Cull is also what onUpdate picks beyond r[0], so an
        // update out there starts nothing.
        StageID = StageNames.Cull;
    }

    public void Clear()
    {
        if (Data is { IsAlive: true })
        {
            SceneObject.Destroy(Data);
        }
        Data = null;
        StageID = StageNames.None;
    }

    public override void onUpdate()
    {
        if (isLoading)
        {
            return;
        }
        targetStage = StageNames.None;
        float[] r = gSys.Settings.NatureRange;
        Vector3 at = Transform.Position;
        float d = Vector2.Distance(gCurrent.Position2D, new Vector2(at.X, at.Z));
        if (d > r[0])
        {
            targetStage = StageNames.Cull;
        }
        else
        {
            // Tried from the nearest band outwards, so r needs four entries falling from r[0] to
            // r[3]. With 400, 200, 100 and 50, a distance of 150 first fits r[1] and gives stage
            // 3, Low.
            for (int k = 3; k >= 0; k--)
            {
                if (d < r[k])
                {
                    targetStage = (StageNames)(k + 2);
                    break;
                }
            }
        }
        if (targetStage != StageID)
        {
            StartRoutine(streamObject(targetStage));
        }
    }

    private IEnumerator streamObject(StageNames _target)
    {
        while (isLoading)
        {
            yield return Wait.Seconds(1f);
        }
        if (StageID == _target)
        {
            yield break;
        }
        string? path = _target switch
        {
            StageNames.LowNoAlpha => LowNoAlphaPath,
            StageNames.Low => LowAlphaPath,
            StageNames.Mid => MidDataPath,
            StageNames.High => HighDataPath,
            _ => null,
        };
        // Null means a stage that shows nothing, None or Cull; it needs no load and so takes no
        // place in the budget.
        if (path is null)
        {
            Clear();
            StageID = _target;
            yield break;
        }
        isLoading = true;
        gSys.Streams.SetState(gSys.Streams.States.Open);
        while (gSys.Streams.MaxReached)
        {
            yield return Wait.EndOfFrame;
        }
        if (path.Length == 0)
        {
            // A stage without content is reached all the same, or every frame would start the routine again.
            Clear();
            StageID = _target;
        }
        else
        {
            var load = pending = new StreamLoad();
            yield return StartRoutine(load.Run(path, Transform, false));
            Clear();
            Data = load.Instance;
            StageID = _target;
        }
        isLoading = false;
        gSys.Streams.SetState(gSys.Streams.States.Close);
    }

    /// <summary>A stream that goes mid-load gives its load and its opening back to the stream budget.</summary>
    protected override void OnDestroy() => isLoading = StreamLoad.Abandon(pending, isLoading);
}
