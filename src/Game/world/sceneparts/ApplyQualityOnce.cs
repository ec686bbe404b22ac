/*
 * Checks the current quality mode against flag masks when the object starts. Apply either destroys
 * the whole object or lets each entry of Mats swap one material slot, and afterwards the component
 * removes itself unless Hold is set.
 */
using Engine.Rendering;
using Engine.Scenes;

namespace qfWorld.SceneParts;

/// <summary>Fits an object to the quality mode in its first frame: removes it in chosen modes or swaps material slots.</summary>
public sealed class ApplyQualityOnce : Behaviour
{
    [Serializable]
    public sealed class MaterialAtQualityData
    {
        public int ReplaceAt;
        public QualityModes AppliesOn;
        public Material? ReplaceWith;

        public void Apply(MeshRenderer? _to)
        {
            // One shared flag is enough for the entry to apply.
            if ((AppliesOn & gSys.Settings.QualityCurrentMode) == 0 || ReplaceWith is null || _to is null)
            {
                return;
            }
            // A slot the renderer does not have is passed over, so no slots are added.
            if (ReplaceAt >= 0 && ReplaceAt < _to.MaterialCount)
            {
                Material?[] shared = _to.Materials;
                shared[ReplaceAt] = ReplaceWith;
                _to.Materials = shared;
            }
        }
    }

    public QualityModes DestroyOn = QualityModes.None;
    public bool Hold;
    public MaterialAtQualityData[] Mats = Array.Empty<MaterialAtQualityData>();

    protected override void OnStart()
    {
        Apply();
        // Hold keeps the component, so Apply can be called again later.
        if (!Hold && IsAlive)
        {
            Destroy(this);
        }
    }

    public void Apply()
    {
        if (DestroyOn != QualityModes.None && (DestroyOn & gSys.Settings.QualityCurrentMode) != 0)
        {
            SceneObject.Destroy(Object);
            return;
        }
        MeshRenderer? renderer = Object.GetComponent<MeshRenderer>();
        // Entries run in array order, so the later of two matching entries for one slot wins.
        foreach (MaterialAtQualityData entry in Mats)
        {
            entry.Apply(renderer);
        }
    }
}
