/*
 * Checks that item kinds and recipes have pictures, and that those without one get a defined
 * substitute. The tests walk through the complete item and recipe tables, so an entry added there
 * without a picture of its own makes them fail. Pictures are compared by reference, which works
 * because loading the same path again gives the same texture object.
 */
using Engine.Rendering;
using Game.Tests.world.characters;
using Xunit;

namespace Game.Tests.core;

public sealed class ItemPictureTests
{
    [Fact]
    public void EveryKindShowsAPictureOfItsOwn_AndAKindWithoutOneTheUnknownItem()
    {
        using var world = new WalkerWorld();
        Texture fallback = Engine.Assets.Assets.LoadTexture(ItemDefinition.IconFallbackPath)!;
        // Reference comparison makes Add return false only when two kinds hold the very same
        // texture object.
        var seen = new HashSet<Texture>(ReferenceEqualityComparer.Instance);
        foreach (string hash in gConst.ItemHashes)
        {
            Texture? icon = gConst.GetItemDef(hash, ItemQualities.Normal)!.Icon;
            Assert.NotNull(icon);
            // Works in both directions: the fallback kind must show the fallback picture, and no
            // other kind may.
            Assert.Equal(hash == ItemStack.FallbackHash, ReferenceEquals(fallback, icon));
            Assert.True(seen.Add(icon!), hash + " shares its picture");
        }
        Assert.Same(fallback, new ItemDefinition().Icon);
        Assert.Same(fallback, new ItemDefinition("NotDrawnYet", ItemInteractTypes.Regular, ItemWeight.Light, ItemQualities.Normal, 0, 0, 0, 20, 1,
            new LocalizedString(), new LocalizedString(), true, ItemTypes.None).Icon);
        Assert.NotNull(ItemDefinition.IconEmpty);
        Assert.DoesNotContain(ItemDefinition.IconEmpty!, seen);
    }

    [Fact]
    public void EveryRecipeHasItsCardAndAGreyCard_AndNoRecipeTheDefaults()
    {
        using var world = new WalkerWorld();
        foreach (CraftFormula? recipe in gConst.GetAllRecipts())
        {
            // The recipe table may hold null entries, which have no cards to check.
            if (recipe is null)
            {
                continue;
            }
            Assert.NotNull(recipe.Icon);
            Assert.NotNull(recipe.IconDisabled);
            Assert.NotSame(recipe.Icon, recipe.IconDisabled);
            Assert.NotSame(CraftFormula.IconFallback, recipe.Icon);
        }
        var none = new CraftFormula();
        Assert.NotNull(CraftFormula.IconFallback);
        Assert.Same(CraftFormula.IconFallback, none.Icon);
        // A recipe without a picture shows the fallback card when enabled but the empty card when
        // disabled, so the two defaults are not interchangeable.
        Assert.Same(CraftFormula.IconEmpty, none.IconDisabled);
        Assert.All(new[] { CraftFormula.IconEmpty, CraftFormula.IconLocked, CraftFormula.IconUnlockable },
            t => Assert.True(t is not null && !ReferenceEquals(t, CraftFormula.IconFallback)));
    }
}
