/*
 * Checks the order object that carries a texture bake: it copies a base map and a mask into float
 * buffers, takes results pixel by pixel and finally builds a texture from them. A usable order
 * converts to true, an unusable one to false with empty fields. The tests write the result buffer
 * themselves through WriteCache, in place of a bake, and then call GetResult.
 */
using System.Numerics;
using Engine.Rendering;
using qfVehicle;
using Xunit;

public sealed class AsyncBakeOrderTests
{
    private static readonly ColorPartInfo[] colours = { new() { Hash = "red" }, new() { Hash = "blue" } };

    [Fact]
    public void An_order_copies_the_texture_pixels_as_floats_and_the_source_settings()
    {
        Texture map = texture(4, 4, "body");
        map.Wrap = TextureWrap.Mirror;
        map.AnisotropicLevel = 4;
        map.SetPixel(2, 1, new Color32(255, 51, 0, 102));
        Texture mask = texture(4, 4, "mask");
        mask.SetPixel(3, 3, new Color32(0, 0, 255, 0));

        var order = new AsyncBakeOrder(map, mask, new byte[] { 1, 2 }, "car", colours, 1);
        // The source is changed after the order was made; the base pixel read below must still
        // show the old colour, which proves the copy.
        map.SetPixel(2, 1, Color32.White);

        Assert.True(order);
        // The hash is the given name followed by the hashes of the colours in their order.
        Assert.Equal((4, "carredblue", (byte)1, 0f), (order.MapSize, order.Hash, order.Variant, order.Progress));
        Assert.Equal(("body", TextureWrap.Mirror, 4), (order.MapName, order.WrapMode, order.AnisoLevel));
        // Bytes are divided by 255: 51 becomes 0.2 and 102 becomes 0.4.
        Assert.Equal(new Vector4(1f, 0.2f, 0f, 0.4f), order.GetBasePixel(2, 1));
        Assert.Equal(new Vector4(0f, 0f, 1f, 0f), order.GetMaskPixel(3, 3));
        Assert.All(order.ResultCache!, _p => Assert.Equal(Vector4.Zero, _p));

        // Without the bake arguments the order converts to false although its base map of 4 x 4 =
        // 16 pixels is filled.
        var immediate = new AsyncBakeOrder(map, mask);
        Assert.False(immediate);
        Assert.Equal(16, immediate.BaseMap!.Length);
    }

    /// <summary>
    /// Each row breaks one rule. In the row that is not square both maps are 4 x 2, so their sizes
    /// agree and only the shape is wrong.
    /// </summary>
    public static TheoryData<string, Texture?, Texture?> UnusableMaps => new()
    {
        { "no map", null, texture(4, 4) },
        { "no mask", texture(4, 4), null },
        { "map not square", texture(4, 2), texture(4, 2) },
        { "mask wider", texture(4, 4), texture(8, 4) },
        { "mask taller", texture(4, 4), texture(4, 8) },
        { "map not readable", uploaded(texture(4, 4)), texture(4, 4) },
    };

    [Theory]
    [MemberData(nameof(UnusableMaps))]
    public void Unusable_maps_give_an_empty_order(string _case, Texture? _map, Texture? _mask)
    {
        var order = new AsyncBakeOrder(_map, _mask, new byte[] { 1 }, "car", colours, 0);
        Assert.False(order, _case);
        Assert.Equal((0, string.Empty), (order.MapSize, order.Hash));
        Assert.Null(order.ResultCache);
    }

    [Fact]
    public void GetResult_builds_a_mipmapped_texture_that_lets_its_pixels_go_after_upload()
    {
        Texture map = texture(2, 2, "rim");
        map.Wrap = TextureWrap.Clamp;
        map.AnisotropicLevel = 8;
        var order = new AsyncBakeOrder(map, texture(2, 2), new byte[] { 1 }, "car", colours, 0);
        // Values outside 0 to 1 are there on purpose: the alpha of 2 must end at 255 and the red
        // of -1 at 0, while 0.5 x 255 = 127.5 rounds up to 128.
        order.WriteCache(1, 0, new Vector4(1f, 0.5f, 0f, 2f));
        order.WriteCache(0, 1, new Vector4(-1f, 0.2f, 1f, 1f));

        Texture result = order.GetResult()!;

        Assert.Equal(1f, order.Progress);
        Assert.Equal((2, 2, true, "rim"), (result.Width, result.Height, result.Mipmaps, result.Name));
        Assert.Equal((TextureWrap.Clamp, 8), (result.Wrap, result.AnisotropicLevel));
        Assert.Equal(new Color32(255, 128, 0, 255), result.GetPixel(1, 0));
        Assert.Equal(new Color32(0, 51, 255, 255), result.GetPixel(0, 1));
        // A pixel that was not written keeps the zero vector of the buffer and comes out fully
        // transparent.
        Assert.Equal(Color32.Clear, result.GetPixel(1, 1));
        // Taking the upload pixels releases them, so the pixel comparisons have to come before
        // this call.
        Assert.NotNull(result.TakeUploadPixels(out bool released));
        Assert.True(released);
        Assert.False(result.IsReadable);
    }

    [Fact]
    public void GetResult_without_a_full_buffer_gives_nothing()
    {
        var empty = new AsyncBakeOrder();
        Assert.Null(empty.GetResult());
        // Progress reaches 1 even when no texture comes out, so a caller has to test the result
        // for null.
        Assert.Equal(1f, empty.Progress);

        var order = new AsyncBakeOrder(texture(2, 2), texture(2, 2), new byte[] { 1 }, "car", colours, 0);
        // Three entries do not cover the 2 x 2 = 4 pixels, so no texture is built.
        order.ResultCache = new Vector4[3];
        Assert.Null(order.GetResult());
    }

    internal static Texture texture(int _width, int _height, string _name = "texture") => new(_width, _height, false, _name);

    /// <summary>
    /// Produces a texture whose pixels have been handed over for upload, which makes it unreadable.
    /// </summary>
    private static Texture uploaded(Texture _texture)
    {
        _texture.Apply(true);
        _texture.TakeUploadPixels(out _);
        return _texture;
    }
}
