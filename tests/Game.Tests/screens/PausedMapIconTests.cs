/*
 * Builds map icon templates by hand and checks the copies made from them: their parent, position,
 * caption, target and scale. Template can leave out the caption, which is how the incomplete case
 * is made. The headless host is set up before each test and disposed after it.
 */
using System.Numerics;
using Engine.Runtime;
using Engine.Scenes;
using Engine.UI;
using Xunit;

namespace Game.Tests.screens;

public sealed class PausedMapIconTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private static ViewerPausedMapIcon Template(bool _withCaption)
    {
        var root = new SceneObject("map-icon");
        root.AddComponent<RectTransform>();
        var icon = new SceneObject("icon", root.Transform);
        icon.AddComponent<RectTransform>();
        var made = new ViewerPausedMapIcon { Root = root.GetComponent<RectTransform>(), Icon = icon.AddComponent<RawImage>() };
        if (_withCaption)
        {
            var caption = new SceneObject("caption", root.Transform);
            caption.AddComponent<RectTransform>();
            made.Caption = caption.AddComponent<Text>();
        }
        return made;
    }

    [Fact]
    public void ACopyStandsOnTheMapPointOfItsTargetWithItsCaptionInCapitals()
    {
        ViewerPausedMapIcon template = Template(true);
        // The template is initialised with no target, which is why a tap on it is refused further
        // down.
        template.Init(null);
        var target = new MapTarget();
        var map = new SceneObject("map");

        ViewerPausedMapIcon copy = template.GetCopy(target, map.Transform, new Vector3(10.5f, 99f, -3.5f), "depot");

        Assert.NotSame(template.Root, copy.Root);
        Assert.Same(map.Transform, copy.Root!.Transform.Parent);
        // World X and Z become map X and Y in whole units: 10.5 gives 10 and -3.5 gives -4. The
        // height of 99 drops out.
        Assert.Equal(new Vector2(10f, -4f), copy.Root.AnchoredPosition);
        Assert.Equal("DEPOT", copy.Caption!.Value);
        Assert.Same(target, copy.Reference);
        Assert.Equal(new Vector2(32f, 32f), copy.Icon!.RectTransform!.SizeDelta);
        // The template stands for no target, so it cannot be tapped.
        Assert.False(template.Clicked(Vector2.Zero));

        copy.ScaleNormalize(0.02f);
        // Only X and Y are scaled up for the small map scale; Z stays at 1.
        Assert.Equal(new Vector3(10f, 10f, 1f), copy.Root.LocalScale);
    }

    [Fact]
    public void ATemplateWithoutItsCaptionGivesAnEmptyIcon()
    {
        // The result is an icon object without a Root, not null, so callers can still ask it for
        // clicks and get false.
        ViewerPausedMapIcon copy = Template(false).GetCopy(new MapTarget(), null, Vector3.Zero);
        Assert.Null(copy.Root);
        Assert.False(copy.Clicked(Vector2.Zero));
    }
}
