/*
 * Checks that styling saved in the player's profile reaches the materials of a driven car and of a
 * menu shell. Each test first stores a styling with saveStyling, then creates the model, and
 * finally reads colours back from the material that painted picks. Two results are possible: with
 * a bake the colours are in the texture and bakedAt samples pixels, and without one they are set
 * as mask colours on the material and are compared exactly with the catalogue through colour. The
 * profile, the catalogue and the cache are static state shared with the lab, so the order of
 * saving and placing matters.
 */
using Engine.Assets;
using Engine.Rendering;
using Engine.Scenes;
using qfVehicle;
using Xunit;

namespace Game.Tests.vehicles;

/// <summary>The player's saved styling on the car templates and their menu shells: body and rim paint.</summary>
public sealed class PaintTests : IDisposable
{
    /// <summary>
    /// Blue sits in slots 0 and 2 and black in slot 1, so a test that reads slot 0 or 1 can tell
    /// which slot was applied.
    /// </summary>
    private static readonly string[] bodyColors = ["c-body-blue", "c-body-black", "c-body-blue"];
    private static readonly string[] rimColors = ["c-rim-gold", "c-rim-black"];
    /// <summary>
    /// xUnit builds a new instance for each test case, so every case runs in its own lab and
    /// Dispose ends it.
    /// </summary>
    private readonly DriveLabRun lab = new();

    public void Dispose() => lab.Dispose();

    /// <summary>
    /// Starts from a copy of the factory styling, so the catalogue record keeps its own colours,
    /// and passes the part names back unchanged so that only the paint differs.
    /// </summary>
    private static Settings saveStyling(string _hash, string[] _body, string[] _rims)
    {
        Settings styling = gConst.VehicleLib.GetVehicle(_hash, true)!.StandardSetting.Copy(false, true);
        styling.Set(styling.TireName, styling.SuspensionName, styling.RimName, styling.CaliperName, _body, _rims);
        gCurrent.Profile.SavedVehicles.Add(new SvVehicle(new SvVehicle(_hash), styling));
        return styling;
    }

    private static Color32 colour(bool _rim, string _hash) => Color32.FromVector(gConst.StyleLib.GetColor(_rim, _hash, true)!.ColorValue);

    /// <summary>
    /// A mesh can carry several materials, so the painted one is found by name; a missing node or a
    /// mesh without such a material throws and fails the test.
    /// </summary>
    private static Material painted(Transform? _node) =>
        _node!.Object.GetComponent<MeshRenderer>()!.Materials.First(static m => m!.Name is "Paint" or "Rim")!;

    /// <summary>The baked pixel at the first spot that mask channel _channel (0 red, 1 green) covers fully.</summary>
    private static Color32 bakedAt(Material _material, BakeSettings _bake, int _channel)
    {
        Texture mask = _bake.Mask!;
        for (int y = 0; y < mask.Height; y++)
        {
            for (int x = 0; x < mask.Width; x++)
            {
                Color32 m = mask.GetPixel(x, y);
                // A sum of 255 with one channel at 255 means the other two are zero: (255, 0, 0)
                // passes, (255, 40, 0) does not. The sampled pixel thus carries one paint slot,
                // unblended.
                if ((_channel == 0 ? m.R : m.G) == 255 && m.R + m.G + m.B == 255)
                {
                    // Mask coordinates are used directly on the texture, so both must share one
                    // pixel layout.
                    return _material.Texture!.GetPixel(x, y);
                }
            }
        }
        throw new InvalidOperationException("no spot of that channel");
    }

    [Theory]
    [InlineData(DriveLab.CompactPath, "v1-compact")]
    [InlineData(DriveLab.VanPath, "v2-van")]
    public void SavedStyling_IsBakedIntoBodyAndRims_OfTheDrivenCar(string _template, string _hash)
    {
        saveStyling(_hash, bodyColors, rimColors);
        PlayerVehicleCar car = lab.Place(_template, "Start");
        CustomParts customs = car.GetComponent<CustomParts>()!;

        Material body = painted(car.Transform.Find("Body"));
        // After a bake the material has no paint mask, which is why the colour is looked for in
        // the texture.
        Assert.Null(body.GetTexture(Engine.Rendering.MaterialProperties.PaintMask));
        Color32 bodyPixel = bakedAt(body, customs.Chassis!, 0);
        Assert.True(bodyPixel.B > bodyPixel.R + 60, $"body pixel {bodyPixel} is not blue");
        // The cache key begins with the vehicle hash followed by the body colours joined without a
        // separator, in slot order.
        Assert.NotEmpty(gSys.Cache.FindAll(_hash + string.Concat(bodyColors)));

        foreach (WheelVisualData wheel in customs.Wheels)
        {
            Material rim = painted(wheel.Rim);
            BakeSettings bake = wheel.Rim!.Object.GetComponent<BakeSettings>()!;
            Color32 gold = bakedAt(rim, bake, 0);
            Color32 dark = bakedAt(rim, bake, 1);
            Assert.True(gold.R > gold.B + 40, $"rim face {gold} is not gold");
            Assert.True(dark.R + dark.G + dark.B < 150, $"rim barrel {dark} is not black");
        }
    }

    [Fact]
    public void WithoutABake_TheModelsPaintMaskTakesTheStylingsColours()
    {
        saveStyling("v1-compact", bodyColors, rimColors);
        PlayerVehicleCar car = lab.Place(DriveLab.CompactPath, "Start");
        CustomParts customs = car.GetComponent<CustomParts>()!;
        // With no base map there is nothing to bake onto, so Change has to take the mask route.
        // All its other arguments repeat the current styling, leaving the body colour as the one
        // difference.
        customs.Chassis!.BaseMap = null;
        customs.Change(customs.current.TireName, customs.current.SuspensionName, customs.current.RimName, customs.current.CaliperName,
            ["c-body-green"], customs.current.ColorsWheel);

        Material body = painted(car.Transform.Find("Body"));
        Assert.NotNull(body.GetTexture(Engine.Rendering.MaterialProperties.PaintMask));
        Assert.Equal(colour(false, "c-body-green"), body.GetColor(Engine.Rendering.MaterialProperties.MaskColors[0]));
        // One colour was passed, yet the third slot shows it too: a short list also covers the
        // slots beyond its end.
        Assert.Equal(colour(false, "c-body-green"), body.GetColor(Engine.Rendering.MaterialProperties.MaskColors[2]));
    }

    [Fact]
    public void MenuShell_ShowsTheSavedStyling_ThroughItsShellMaterials()
    {
        saveStyling("v1-compact", bodyColors, rimColors);
        SceneObject shell = Assets.Instantiate("Vehicles/Compact/shell")!;
        CustomParts customs = shell.GetComponent<VehicleShell>()!.Customs!;
        customs.Load(CustomParts.LoadVariants.Shell);

        Material body = painted(shell.Transform.Find("Body"));
        Assert.Equal(colour(false, "c-body-blue"), body.GetColor(Engine.Rendering.MaterialProperties.MaskColors[0]));
        Assert.Equal(colour(false, "c-body-black"), body.GetColor(Engine.Rendering.MaterialProperties.MaskColors[1]));
        Material rim = painted(customs.Wheels[0].Rim);
        Assert.Equal(colour(true, "c-rim-gold"), rim.GetColor(Engine.Rendering.MaterialProperties.MaskColors[0]));
        Assert.Equal(colour(true, "c-rim-black"), rim.GetColor(Engine.Rendering.MaterialProperties.MaskColors[1]));
        // The first and fourth wheel share one material instance, so a colour set on it shows on
        // both.
        Assert.Same(rim, painted(customs.Wheels[3].Rim));
    }
}
