/*
 * Checks the order in which renderers and canvases are handed out for drawing.
 * MeshRenderer.AllEnabled follows the moment of enabling, while Canvas.InDrawOrder follows the
 * place in the scene hierarchy when sort orders are equal. UiFixture supplies the world and the
 * screens and is disposed after a test.
 */
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tests.UI;
using Engine.UI;
using Xunit;

namespace Engine.Tests.Rendering;

public sealed class RenderRegistryTests : IDisposable
{
    private readonly UiFixture ui = new(400, 200);

    public void Dispose() => ui.Dispose();

    [Fact]
    public void Renderers_AreListedWhileOn_InTheOrderEnabled()
    {
        MeshRenderer a = new SceneObject("a").AddComponent<MeshRenderer>();
        MeshRenderer b = new SceneObject("b").AddComponent<MeshRenderer>();
        var parent = new SceneObject("parent");
        MeshRenderer c = new SceneObject("c", parent.Transform).AddComponent<MeshRenderer>();
        Assert.Equal([a, b, c], MeshRenderer.AllEnabled);

        a.Enabled = false;
        // Turning off the parent takes c off the list although c's own Enabled is untouched.
        parent.SetActive(false);
        Assert.Equal([b], MeshRenderer.AllEnabled);

        parent.SetActive(true);
        a.Enabled = true;
        SceneObject.DestroyImmediate(b.Object);
        // A renderer switched on again joins at the end instead of its old place: c came back
        // before a.
        Assert.Equal([c, a], MeshRenderer.AllEnabled);
    }

    [Fact]
    public void CanvasesOfEqualSortOrder_DrawInHierarchyOrder_KeptOnesLast()
    {
        Canvas first = ui.Screen("first").GetComponent<Canvas>()!;
        Canvas second = ui.Screen("second").GetComponent<Canvas>()!;
        Canvas kept = ui.Screen("kept").GetComponent<Canvas>()!;
        SceneObject.KeepAcrossLoads(kept.Object);
        Assert.Equal([first, second, kept], Canvas.InDrawOrder());

        second.Transform.SetAsFirstSibling();
        Assert.Equal([second, first, kept], Canvas.InDrawOrder());

        // Under a plain object the subtree's place among the roots counts.
        var holder = new SceneObject("holder");
        holder.Transform.SetAsFirstSibling();
        // The holder is now the first root, ahead of second, so first moves to the front with it.
        first.Transform.SetParent(holder.Transform);
        Assert.Equal([first, second, kept], Canvas.InDrawOrder());
    }
}
