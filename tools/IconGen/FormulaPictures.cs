/*
 * Supplies the crafting pictures as pairs of a name and an action that paints on a canvas given by
 * the caller. All yields the pairs one by one, and nothing is painted until an action is run. The
 * recipe cards and two of the place pictures start from Card and add their own shapes on top, so
 * the order of the calls is the stacking order. The actions also switch the canvas's Greyed and
 * Place settings, which hold for whatever is painted next.
 */
using System.Numerics;
using static IconGen.Shape;

namespace IconGen;

/// <summary>
/// The recipe pictures: a recipe card showing what the recipe makes, a grey copy for a recipe not yet available, and
/// the cards of the crafting screen's empty, locked and unlockable places.
/// </summary>
public static class FormulaPictures
{
    /// <summary>The recipes by name with the item they make (the first product that is not experience).</summary>
    private static readonly (string Name, string Product, string Band)[] recipes =
    [
        ("SampleRecipt1", "SampleItemR", "#5AA0D8"),
        ("SampleRecipt2", "SampleItemW", "#6DBB5A"),
        ("SampleRecipt3", "SampleItemHD", "#E0A23A"),
        ("SampleRecipt4", "SampleItemHD1", "#D8643A"),
        ("SampleRecipt5", "SampleItemHD2", "#B85AC8"),
        ("SampleRecipt6", "SampleItemUD", "#4A6FD0"),
        ("SampleRecipt7", "SampleItemHD", "#C83A4A"),
    ];

    public static IEnumerable<(string Name, Action<Canvas> Draw)> All()
    {
        for (int i = 0; i < recipes.Length; i++)
        {
            var (name, product, band) = recipes[i];
            // A copy made in each round: a lambda that captured i itself would see the value i has
            // when the lambda runs, not the one of this recipe.
            int number = i + 1;
            Action<Canvas> draw = c => RecipeCard(c, band, number, product);
            yield return (name, draw);
            yield return (name + "-disabled", c =>
            {
                // Set before drawing, because the canvas greys colours as they are painted. It
                // stays on afterwards, so a coloured picture needs another canvas or a reset.
                c.Greyed = true;
                draw(c);
            });
        }
        yield return ("default", c => Card(c, "#9AA4AE"));
        yield return ("default-empty", EmptyPlace);
        yield return ("default-locked", Locked);
        yield return ("default-unlock", Unlockable);
    }

    private static void Card(Canvas _c, string _band)
    {
        _c.Fill(Box(50f, 52f, 70f, 84f, 7f), "#F1E6C8");
        _c.Fill(Box(50f, 17f, 70f, 14f, 5f), _band, false);
        _c.Flat(Box(50f, 22f, 70f, 4f), _band);
    }

    private static void RecipeCard(Canvas _c, string _band, int _number, string _product)
    {
        Card(_c, _band);
        for (int k = 0; k < _number; k++)
        {
            // Centres the row of dots on x = 50 with 7.5 between neighbours: three dots sit at
            // 42.5, 50 and 57.5, and seven run from 27.5 to 72.5.
            float x = 50f + (k - (_number - 1) / 2f) * 7.5f;
            _c.Fill(Circle(x, 85f, 2.6f), _band, false);
        }
        // The item is drawn in its own 100 x 100 units, which land on 18 to 80 across and 24 to 86
        // down.
        _c.Place(new Vector2(18f, 24f), 0.62f);
        // First throws when no item picture has this name, so each product in recipes must match
        // one exactly.
        ItemPictures.All.First(p => p.Name == _product).Draw(_c);
        // Undoes the placing, so that later shapes are not shrunk as well.
        _c.Place(Vector2.Zero, 1f);
    }

    private static void EmptyPlace(Canvas _c)
    {
        _c.Flat(Cut(Box(50f, 52f, 72f, 86f, 8f), Box(50f, 52f, 66f, 80f, 5f)), "#FFFFFF", 0.45f);
        _c.Flat(Union(Line(50f, 42f, 50f, 62f, 4f), Line(40f, 52f, 60f, 52f, 4f)), "#FFFFFF", 0.45f);
    }

    private static void Padlock(Canvas _c, float _shackleLift, string _body)
    {
        _c.Fill(Arc(50f, 46f - _shackleLift, 11f, 5f, 180f, 360f), "#B7BEC4");
        // With a lift of 8 the left leg runs from 38 to 46 instead of 46 to 54. The body is
        // painted after the legs and covers what reaches into it.
        _c.Fill(Union(Line(39f, 46f - _shackleLift, 39f, 54f - (_shackleLift > 0f ? _shackleLift : 0f), 5f), Line(61f, 46f, 61f, 54f, 5f)), "#B7BEC4");
        _c.Fill(Box(50f, 64f, 34f, 26f, 4f), _body);
        _c.Fill(Union(Circle(50f, 61f, 3.5f), Line(50f, 62f, 50f, 70f, 3f)), "#3A2A10", false);
    }

    private static void Locked(Canvas _c)
    {
        _c.Greyed = true;
        Card(_c, "#9AA4AE");
        // Only the card turns grey; the padlock painted next keeps its colours.
        _c.Greyed = false;
        Padlock(_c, 0f, "#8A8F96");
    }

    private static void Unlockable(Canvas _c)
    {
        Card(_c, "#E2B33A");
        _c.Flat(Star(50f, 56f, 34f, 24f, 12), "#FFE27A", 0.55f);
        Padlock(_c, 8f, "#E2B33A");
    }
}
