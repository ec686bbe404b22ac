using System.Numerics;
using Engine.Scenes;

namespace qfMission.Interactions;

/// <summary>Storing what the character carries into a container: a trunk or the home depot.</summary>
public static class CarriedStore
{
    /// <summary>
    /// Stores as much of the carried stack as the container takes. What is left stays linked to the carried item,
    /// in the hands or, with <paramref name="_putDownRest"/>, on the ground at the player's feet. A note of what
    /// went in floats at the given place. False when the container took nothing (the item is left as it was).
    /// </summary>
    public static bool Store(CharacterControl _user, CargoUser _into, bool _putDownRest, Transform? _noteOn, Vector3 _noteLocal)
    {
        if (_user.Carry is not { IsAlive: true, Info: { } stack } item || !_into.FitInPartial(stack))
        {
            return false;
        }
        List<ItemStack> rest = _into.Store(stack);
        int left = 0;
        foreach (ItemStack part in rest)
        {
            if (part.Hash == stack.Hash)
            {
                left += Math.Max(part.Amount, 0);
            }
        }
        if (left <= 0)
        {
            item.Stored(null);
        }
        else
        {
            // Whatever did not fit comes back as one stack, so no unit is lost.
            item.Relink(new ItemStack(stack.Hash, left));
            if (_putDownRest)
            {
                item.PutOn(gCurrent.Position);
            }
        }
        NoteManager.SendNote(_into.LastestStored, 1, false, _noteOn, _noteLocal);
        return true;
    }

    /// <summary>The prompt at a trunk for what the character carries (empty hands: none).</summary>
    public static LocalizedString? TrunkPrompt(CharacterControl? _user, CargoUser _trunk, bool _temporary)
    {
        if (_user?.Carry is not { IsAlive: true } item)
        {
            return null;
        }
        // Mission items ride along in the mission's own vehicles only, outside the trunk's slots.
        if (item.Type == ItemInteractTypes.Mission)
        {
            return _temporary ? TrunkTexts.Store : TrunkTexts.CannotStore;
        }
        if (item.Info is not { Valid: true } stack)
        {
            return null;
        }
        // "Store" whenever a part goes in: storing takes what fits and leaves the rest in the hands.
        return !_trunk.FitWeight(stack) ? TrunkTexts.TooHeavy : _trunk.FitInPartial(stack) ? TrunkTexts.Store : TrunkTexts.NoSpace;
    }
}

/// <summary>The prompts at vehicle and trailer trunks.</summary>
public static class TrunkTexts
{
    public static readonly LocalizedString Trunk = new("Trunk", "Kofferraum");
    public static readonly LocalizedString Store = new("Store", "Einlagern");
    public static readonly LocalizedString TooHeavy = new("Too heavy to store!", "Gegenstand zu schwer!");
    public static readonly LocalizedString NoSpace = new("Not enough space", "Kein platz mehr");
    public static readonly LocalizedString CannotStore = new("Cannot be stored!", "Kann nicht eingelagert werden!");
}
