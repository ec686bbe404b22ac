using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;
using qfVehicle;

namespace qfVehicle;

/// <summary>
/// The paint inputs of one paintable mesh (a vehicle body or a rim): an unpainted albedo, an RGBA mask whose channels
/// mark where each paint channel lies, and an optional sheen (metallic-smoothness) map. It bakes at once when asked
/// and queues bake orders for the loader.
/// </summary>
public class BakeSettings : Behaviour
{
    /// <summary>The colour properties of the shell shaders, one per paint channel; they paint at most four.</summary>
    private static readonly string[] maskColorNames = { "_MaskColor0", "_MaskColor1", "_MaskColor2", "_MaskColor3" };
    private static readonly string[] metalNames = { "_Metal0", "_Metal1", "_Metal2", "_Metal3" };
    private static readonly string[] smoothNames = { "_Smooth0", "_Smooth1", "_Smooth2", "_Smooth3" };

    /// <summary>Unpainted albedo; square, and a multiple of 128 pixels wide for the loader's tiled bake.</summary>
    public Texture? BaseMap;

    /// <summary>Paint-channel mask, as wide as the base map.</summary>
    public Texture? Mask;

    /// <summary>Optional metallic-smoothness map, square and as wide as the mask.</summary>
    public Texture? Sheen;

    /// <summary>The mask channel of each paint channel in paint order: 1 red, 2 green, 3 blue, 4 alpha.</summary>
    public List<byte> Channels = new();

    public List<MeshRenderer> ReplaceMaterialsOn = new();

    /// <summary>
    /// Paths below this object of renderers that a model makes at run time ("Body"; empty: this object's own), added
    /// to <see cref="ReplaceMaterialsOn"/> by <see cref="ResolveRenderers"/>.
    /// </summary>
    public List<string> ReplaceMaterialsOnNodes = new();

    /// <summary>Materials of the menu model whose shader takes the colours as properties.</summary>
    public List<Material> ShellMaterial = new();

    private bool resolved;

    /// <summary>
    /// Finds the renderers named by <see cref="ReplaceMaterialsOnNodes"/>, once the model is in place. Without shell
    /// materials of its own it takes the renderers' paint-masked materials as such: the world shader paints their
    /// mask channels with the colours written into them, as the bake would.
    /// </summary>
    public void ResolveRenderers()
    {
        if (resolved)
        {
            return;
        }
        foreach (string path in ReplaceMaterialsOnNodes)
        {
            Transform? node = path.Length == 0 ? Transform : Transform.Find(path);
            if (node?.Object.GetComponent<MeshRenderer>() is { } renderer && !ReplaceMaterialsOn.Contains(renderer))
            {
                ReplaceMaterialsOn.Add(renderer);
            }
        }
        resolved = ReplaceMaterialsOn.Count > 0 || ReplaceMaterialsOnNodes.Count == 0;
        if (ShellMaterial.Count > 0)
        {
            return;
        }
        foreach (MeshRenderer renderer in ReplaceMaterialsOn)
        {
            for (int i = 0; i < renderer.MaterialCount; i++)
            {
                Material m = renderer.GetMaterial(i);
                if (m.GetTexture(MaterialProperties.PaintMask) is not null && !ShellMaterial.Any(s => s.Name == m.Name))
                {
                    ShellMaterial.Add(m);
                }
            }
        }
    }

    public bool Ok =>
        BaseMap is not null && Mask is not null && Channels.Count > 0 && ReplaceMaterialsOn.Count > 0
        && BaseMap.Width == BaseMap.Height && BaseMap.Width == Mask.Width;

    public bool OkMetal => Ok && Sheen is not null && Sheen.Width == Sheen.Height && Sheen.Width == Mask!.Width;

    /// <summary>
    /// Queues the albedo order and, with a sheen map, the sheen order of this styling. The albedo order's result hash,
    /// which is also its key in the cache; empty when nothing could be queued.
    /// </summary>
    public string StartAsyncBakeOrders(string? _hash, IReadOnlyList<ColorPartInfo>? _targetColors)
    {
        if (!Ok)
        {
            return string.Empty;
        }
        var albedo = new AsyncBakeOrder(BaseMap, Mask, Channels, _hash, _targetColors, 0);
        if (!albedo)
        {
            return string.Empty;
        }
        var sheen = new AsyncBakeOrder(Sheen, Mask, Channels, _hash, _targetColors, 1);
        gSys.Cache.Add(new[] { albedo, sheen });
        return albedo.Hash;
    }

    /// <summary>The albedo baked now, on the calling (main) thread; null, with a log line, when it cannot bake.</summary>
    public Texture? GetBakedMap(IReadOnlyList<ColorPartInfo>? _targetColors)
    {
        if (!colorsPresent(_targetColors) || !mapsOk(false))
        {
            return null;
        }
        var order = new AsyncBakeOrder(BaseMap, Mask);
        if (!hasPixels(order))
        {
            return null;
        }
        BakeRule.Apply(order.BaseMap, order.Mask!, order.ResultCache!, BakeTargets.Of(Channels, _targetColors, 0));
        return order.GetResult();
    }

    /// <summary>
    /// The maps baked now: [albedo] without a sheen map, [albedo, sheen] with a usable one, empty otherwise (a sheen
    /// map that is present but unusable gives no log line).
    /// </summary>
    public Texture[] GetBakedMaps(IReadOnlyList<ColorPartInfo>? _targetColors)
    {
        if (!colorsPresent(_targetColors))
        {
            return Array.Empty<Texture>();
        }
        if (Sheen is null)
        {
            Texture? baked = GetBakedMap(_targetColors);
            return baked is null ? Array.Empty<Texture>() : new[] { baked };
        }
        if (!OkMetal)
        {
            return Array.Empty<Texture>();
        }
        var albedo = new AsyncBakeOrder(BaseMap, Mask);
        var sheen = new AsyncBakeOrder(Sheen, Mask);
        if (!hasPixels(albedo) || !hasPixels(sheen))
        {
            return Array.Empty<Texture>();
        }
        BakeRule.ApplyBoth(
            albedo.BaseMap!, sheen.BaseMap!, albedo.Mask!, albedo.ResultCache!, sheen.ResultCache!,
            BakeTargets.Of(Channels, _targetColors, 0), BakeTargets.Of(Channels, _targetColors, 1));
        return new[] { albedo.GetResult()!, sheen.GetResult()! };
    }

    /// <summary>
    /// Copies of the shell materials with the colours written into their properties; with n colours, channel k shows
    /// colour min(k, n - 1). Metal and smoothness are written only where the shader has them. Null without shell
    /// materials or colours.
    /// </summary>
    public List<Material>? GetShellMaterial(IReadOnlyList<ColorPartInfo>? _targetColors)
    {
        if (ShellMaterial.Count == 0 || _targetColors is null || _targetColors.Count == 0)
        {
            return null;
        }
        int last = _targetColors.Count - 1;
        var copies = new List<Material>(ShellMaterial.Count);
        foreach (Material? shell in ShellMaterial)
        {
            if (shell is null)
            {
                continue;
            }
            var copy = new Material(shell);
            bool metal = copy.HasFloat(metalNames[0]);
            bool smooth = copy.HasFloat(smoothNames[0]);
            for (int k = 0; k < maskColorNames.Length; k++)
            {
                ColorPartInfo? colour = _targetColors[Math.Min(k, last)];
                if (colour is null)
                {
                    continue;
                }
                copy.SetColor(maskColorNames[k], Color32.FromVector(colour.ColorValue));
                if (metal)
                {
                    copy.SetFloat(metalNames[k], colour.Metalness);
                }
                if (smooth)
                {
                    copy.SetFloat(smoothNames[k], colour.Smoothness);
                }
            }
            copies.Add(copy);
        }
        return copies;
    }

    /// <summary>Forgets the base map and the mask and destroys the component.</summary>
    public void Remove()
    {
        BaseMap = null;
        Mask = null;
        Destroy(this);
    }

    /// <summary>What keeps the maps from baking, joined by spaces; empty when nothing does.</summary>
    public string GetErrorMessage(bool _metallic)
    {
        var parts = new List<string>();
        if (Channels.Count == 0)
        {
            parts.Add("[No channels defined]");
        }
        if (ReplaceMaterialsOn.Count == 0)
        {
            parts.Add("[No renderers to replace]");
        }
        if (BaseMap is null)
        {
            parts.Add("[BaseMap=NULL]");
        }
        if (Mask is null)
        {
            parts.Add("[Mask=NULL]");
        }
        else if (BaseMap is not null && BaseMap.Width != Mask.Width)
        {
            parts.Add("[Mask map size not equal BaseMap]");
        }
        if (_metallic)
        {
            if (Sheen is null)
            {
                parts.Add("[Metallic=NULL]");
            }
            else if (BaseMap is not null && Sheen.Width != BaseMap.Width)
            {
                parts.Add("[Metallic map size not equal BaseMap]");
            }
        }
        return string.Join(" ", parts);
    }

    private static bool colorsPresent(IReadOnlyList<ColorPartInfo>? _targetColors)
    {
        if (_targetColors is null || _targetColors.Count == 0)
        {
            Log.Error("Error while baking! (" + (_targetColors is null ? "Param=NULL" : "No colors") + ")");
            return false;
        }
        return true;
    }

    private bool mapsOk(bool _metallic)
    {
        if (Ok)
        {
            return true;
        }
        string message = GetErrorMessage(_metallic);
        // A non-square base map fails the check without a part of its own in the message.
        Log.Error("Error while baking! " + (message.Length > 0 ? message : "[BaseMap not square]"));
        return false;
    }

    /// <summary>Maps that pass the checks may still be unreadable or have a mask of another height.</summary>
    private static bool hasPixels(AsyncBakeOrder _order)
    {
        if (_order.BaseMap is not null)
        {
            return true;
        }
        Log.Error("Error while baking! [Maps not readable or not of one size]");
        return false;
    }
}
