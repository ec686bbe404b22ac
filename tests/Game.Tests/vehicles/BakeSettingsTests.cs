/*
 * Checks the settings that bake part colours into vehicle textures: their validity flags and
 * messages, queued orders, immediate bakes and shell materials. The settings, grey and without
 * helpers build small inputs, complete or with one piece missing. A log listener collects error
 * messages, so a test can tell a refusal that is logged from one that is silent. IsolatedContext
 * wraps each test, which lets the order counts start from zero.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Game.Tests.TestSupport;
using Xunit;
using qfVehicle;

public sealed class BakeSettingsTests : IDisposable
{
    private readonly IsolatedContext context = new();

    /// <summary>
    /// The metalness and smoothness values differ between the two colours, so a test can tell which
    /// one a result came from.
    /// </summary>
    private static readonly ColorPartInfo red = new() { Hash = "red", ColorValue = new(1f, 0f, 0f, 1f), Metalness = 0.8f, Smoothness = 0.5f };
    private static readonly ColorPartInfo blue = new() { Hash = "blue", ColorValue = new(0f, 0f, 1f, 1f), Metalness = 0.2f, Smoothness = 0.9f };

    private readonly List<string> errors = new();
    private readonly IDisposable listener;

    public BakeSettingsTests()
    {
        Log.EchoToStandardError = false;
        listener = Log.Listen((_level, _text) =>
        {
            if (_level == LogLevel.Error)
            {
                errors.Add(_text);
            }
        });
    }

    public void Dispose()
    {
        listener.Dispose();
        context.Dispose();
    }

    /// <summary>
    /// Columns are the case name, the settings, the expected Ok and OkMetal, and the message. The
    /// sheen map is optional: without it, or with one of another size, Ok stays true and only
    /// OkMetal turns false, though the message still mentions it. A mask that differs in size from
    /// the base map clears both flags.
    /// </summary>
    public static TheoryData<string, BakeSettings, bool, bool, string> Inputs => new()
    {
        { "complete", settings(4, 4, null), true, false, "[Metallic=NULL]" },
        { "complete with sheen", settings(4, 4, 4), true, true, "" },
        { "nothing authored", new BakeSettings(), false, false, "[No channels defined] [No renderers to replace] [BaseMap=NULL] [Mask=NULL] [Metallic=NULL]" },
        { "mask of another size", settings(4, 8, null), false, false, "[Mask map size not equal BaseMap] [Metallic=NULL]" },
        { "sheen of another size", settings(4, 4, 8), true, false, "[Metallic map size not equal BaseMap]" },
        { "no base map", without(settings(4, 4, 4), _s => _s.BaseMap = null), false, false, "[BaseMap=NULL]" },
        { "no channels", without(settings(4, 4, 4), _s => _s.Channels.Clear()), false, false, "[No channels defined]" },
        { "no renderers", without(settings(4, 4, null), _s => _s.ReplaceMaterialsOn.Clear()), false, false, "[No renderers to replace] [Metallic=NULL]" },
    };

    [Theory]
    [MemberData(nameof(Inputs))]
    public void Checks_and_error_message(string _case, BakeSettings _settings, bool _ok, bool _okMetal, string _message)
    {
        // Compared as one pair with the case name as message, so a failure names the row it came
        // from.
        Assert.True((_ok, _okMetal) == (_settings.Ok, _settings.OkMetal), _case);
        Assert.Equal(_message, _settings.GetErrorMessage(true));
    }

    [Fact]
    public void Async_orders_are_queued_once_per_styling()
    {
        BakeSettings body = settings(4, 4, null);
        // The returned key joins the name and the colour hashes: "car" + "red" + "blue". Asking
        // again gives the same key but adds no second order.
        Assert.Equal("carredblue", body.StartAsyncBakeOrders("car", new[] { red, blue }));
        Assert.Equal(1, gSys.Cache.OrderCount);
        Assert.Equal("carredblue", body.StartAsyncBakeOrders("car", new[] { red, blue }));
        Assert.Equal(1, gSys.Cache.OrderCount);
        // Without colours or without a name there is no usable key, so the result is empty and
        // nothing is queued.
        Assert.Equal(string.Empty, body.StartAsyncBakeOrders("car", Array.Empty<ColorPartInfo>()));
        Assert.Equal(string.Empty, body.StartAsyncBakeOrders("", new[] { red }));

        Assert.Equal("rimred", settings(4, 4, 4).StartAsyncBakeOrders("rim", new[] { red }));
        // The first 0 belongs to the car. The rim has a sheen map and so queues two orders,
        // variant 0 and variant 1.
        Assert.Equal(new byte[] { 0, 0, 1 }, gSys.Cache.FetchOrders().Select(_o => _o.Variant));
        Assert.Equal(string.Empty, settings(4, 8, null).StartAsyncBakeOrders("van", new[] { red }));
        // Neither the refused van nor fetching the orders changed the count, and the refusals
        // logged no error, unlike those of the immediate bakes.
        Assert.Equal(3, gSys.Cache.OrderCount);
        Assert.Empty(errors);
    }

    [Fact]
    public void Immediate_bakes_log_why_they_cannot_bake()
    {
        BakeSettings body = settings(4, 4, null);
        Assert.Null(body.GetBakedMap(null));
        Assert.Null(body.GetBakedMap(Array.Empty<ColorPartInfo>()));
        Assert.Empty(body.GetBakedMaps(null));
        body.Channels.Clear();
        Assert.Null(body.GetBakedMap(new[] { red }));
        // One message per failed call, in call order; the third comes from GetBakedMaps, which
        // returns an empty array where GetBakedMap returns null.
        Assert.Equal(new[]
        {
            "Error while baking! (Param=NULL)",
            "Error while baking! (No colors)",
            "Error while baking! (Param=NULL)",
            "Error while baking! [No channels defined]",
        }, errors);
    }

    [Fact]
    public void Immediate_bakes_paint_albedo_and_sheen()
    {
        BakeSettings body = settings(2, 2, 2);
        body.BaseMap!.SetPixel(1, 0, new Color32(255, 255, 255, 255));
        // Full red in the mask assigns this pixel wholly to the first colour, while pixel (0, 0)
        // keeps the mask value it was created with.
        body.Mask!.SetPixel(1, 0, new Color32(255, 0, 0, 0));
        body.Sheen!.SetPixel(1, 0, new Color32(255, 128, 128, 255));

        Texture[] maps = body.GetBakedMaps(new[] { red });

        Assert.Equal(2, maps.Length);
        Assert.Equal(new Color32(255, 0, 0, 255), maps[0].GetPixel(1, 0));
        // Metalness goes into red, 0.8 x 255 = 204, and smoothness into alpha, 0.5 x 255 = 127.5,
        // rounded to 128.
        Assert.Equal(new Color32(204, 0, 0, 128), maps[1].GetPixel(1, 0));
        // Where the mask selects no colour, the base map shows through unchanged.
        Assert.Equal(body.BaseMap.GetPixel(0, 0), maps[0].GetPixel(0, 0));
        Assert.Equal(maps[0].Pixels, body.GetBakedMap(new[] { red })!.Pixels);

        Assert.Single(settings(2, 2, null).GetBakedMaps(new[] { red }));
        // A sheen map of the wrong size yields no maps at all, not even the albedo, whereas a
        // missing one still yields the albedo.
        Assert.Empty(settings(2, 2, 4).GetBakedMaps(new[] { red }));
        Assert.Empty(errors);
    }

    [Fact]
    public void Shell_materials_are_copies_with_the_colours_set()
    {
        BakeSettings body = settings(2, 2, null);
        var metal = new Material("metal");
        // Gives this material the property that decides whether metalness is written to it; the
        // other one is left without.
        metal.SetFloat("_Metal0", 0f);
        var plain = new Material("plain");
        body.ShellMaterial.AddRange(new[] { metal, plain });

        List<Material> copies = body.GetShellMaterial(new[] { red, blue })!;

        Assert.Equal(new[] { "metal", "plain" }, copies.Select(_m => _m.Name));
        Assert.NotSame(metal, copies[0]);
        Color32 redPixel = new(255, 0, 0, 255), bluePixel = new(0, 0, 255, 255);
        // There are four colour slots, and the last colour given fills those left over: red, blue,
        // blue, blue. The mask colours are set even though the source material had none.
        Assert.Equal(new[] { redPixel, bluePixel, bluePixel, bluePixel }, Enumerable.Range(0, 4).Select(_k => copies[1].GetColor("_MaskColor" + _k)));
        // Having _Metal0 is enough for the four metalness slots to be written; smoothness is
        // skipped here because the source lacks _Smooth0.
        Assert.Equal(new[] { 0.8f, 0.2f, 0.2f, 0.2f }, Enumerable.Range(0, 4).Select(_k => copies[0].GetFloat("_Metal" + _k)));
        Assert.False(copies[0].HasFloat("_Smooth0"));
        Assert.False(copies[1].HasFloat("_Metal0"));
        Assert.False(metal.HasColor("_MaskColor0"));

        Assert.Null(body.GetShellMaterial(Array.Empty<ColorPartInfo>()));
        Assert.Null(settings(2, 2, null).GetShellMaterial(new[] { red }));
    }

    /// <summary>
    /// The numbers are side lengths of square textures, and a null _sheen leaves that map out. One
    /// channel and one renderer are the least that passes the checks.
    /// </summary>
    private static BakeSettings settings(int _base, int _mask, int? _sheen)
    {
        var settings = new BakeSettings
        {
            BaseMap = grey(_base),
            Mask = new Texture(_mask, _mask),
            Sheen = _sheen is int sheen ? grey(sheen) : null,
        };
        settings.Channels.Add(1);
        settings.ReplaceMaterialsOn.Add(new MeshRenderer());
        return settings;
    }

    private static Texture grey(int _size)
    {
        var texture = new Texture(_size, _size);
        Array.Fill(texture.Pixels, new Color32(128, 128, 128, 255));
        return texture;
    }

    /// <summary>
    /// Changes the given settings in place and returns the same object, so a broken variant fits
    /// into a single table row.
    /// </summary>
    private static BakeSettings without(BakeSettings _settings, Action<BakeSettings> _change)
    {
        _change(_settings);
        return _settings;
    }
}
