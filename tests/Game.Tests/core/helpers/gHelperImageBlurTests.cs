/*
 * Checks the image blur, which stands in for a Gaussian by running three box averages over a
 * picture. One test fixes the box widths per sigma; the others build small pictures from a colour
 * function, blur them and compare exact byte values. The source picture has to stay unchanged, and
 * a missing or unreadable one yields null.
 */
using Engine.Rendering;
using Xunit;

namespace Game.Tests.core;

public sealed class gHelperImageBlurTests
{
    private readonly Game.Tests.TestSupport.IsolatedContext context = new();

    /// <summary>
    /// A box of width w has variance (w² - 1) / 12, so for sigma 5 the widths 9, 9 and 11 add up to
    /// 280 / 12 = 23.3, close to the wanted 25.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 1, 1, 3 })]
    [InlineData(2, new[] { 3, 3, 5 })]
    [InlineData(5, new[] { 9, 9, 11 })]
    [InlineData(10, new[] { 19, 19, 21 })]
    public void ThreeBoxesApproximateTheGaussian(int _sigma, int[] _widths) => Assert.Equal(_widths, gHelper.ImageBlur.boxesForGauss(_sigma, 3));

    private static Texture picture(int _w, int _h, Func<int, int, Color32> _at)
    {
        var pixels = new Color32[_w * _h];
        for (int y = 0; y < _h; y++)
        {
            for (int x = 0; x < _w; x++)
            {
                pixels[y * _w + x] = _at(x, y);
            }
        }
        return new Texture(_w, _h, pixels);
    }

    [Fact]
    public void ABrightPoint_AtSigmaOne_SpreadsOverOneBoxOfThree()
    {
        // Sigma 1 gives box radii 0, 0 and 1: only the last box changes anything, 255 / 3 across and again down.
        Texture point = picture(5, 5, (x, y) => x == 2 && y == 2 ? new Color32(255, 255, 255, 255) : new Color32(0, 0, 0, 255));
        Texture blurred = gHelper.ImageBlur.From(point, 1)!;
        for (int y = 0; y < 5; y++)
        {
            for (int x = 0; x < 5; x++)
            {
                // The point is shared by 3 x 3 pixels: 255 / 9 = 28.3, stored as 28. Alpha is 255
                // everywhere, so averaging leaves it alone.
                byte expected = Math.Abs(x - 2) <= 1 && Math.Abs(y - 2) <= 1 ? (byte)28 : (byte)0;
                Assert.Equal(new Color32(expected, expected, expected, 255), blurred.GetPixel(x, y));
            }
        }
        Assert.Equal(new Color32(255, 255, 255, 255), point.GetPixel(2, 2));
        Assert.Equal((5, 5), (blurred.Width, blurred.Height));
    }

    /// <summary>
    /// Sigma 10 means boxes of 19 to 21 pixels over a 3 x 2 picture, so the edge handling must not
    /// darken or shift the colour.
    /// </summary>
    [Theory]
    [InlineData(8, 6, 3)]
    [InlineData(3, 2, 10)]
    public void AUniformPicture_StaysAsItIs_EvenWhenTheBoxIsWiderThanIt(int _w, int _h, int _sigma)
    {
        var colour = new Color32(90, 160, 30, 200);
        Texture blurred = gHelper.ImageBlur.From(picture(_w, _h, (_, _) => colour), _sigma)!;
        Assert.All(blurred.Pixels, p => Assert.Equal(colour, p));
    }

    [Fact]
    public void NoPictureOrOneNotReadable_GivesNothing()
    {
        Assert.Null(gHelper.ImageBlur.From(null, 2));
        Texture gpuOnly = picture(4, 4, (_, _) => Color32.White);
        // Apply(true) and then taking the upload pixels leaves the texture unreadable.
        gpuOnly.Apply(true);
        gpuOnly.TakeUploadPixels(out _);
        Assert.Null(gHelper.ImageBlur.From(gpuOnly, 2));
    }
}
