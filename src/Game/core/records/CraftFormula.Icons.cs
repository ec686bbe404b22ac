using Engine.Assets;
using Engine.Rendering;

namespace qfCore.Records;

/// <summary>The recipe's pictures for a crafting screen: its card, a grey card while unavailable, and the cards of empty, locked and unlockable places.</summary>
public partial class CraftFormula
{
    /// <summary>The folder of the recipe pictures: one per recipe named as its hash, and a "-disabled" one beside it.</summary>
    public const string IconFolder = "UI/Elements/Formulas/";

    public const string IconFallbackPath = IconFolder + "default";

    public const string IconEmptyPath = IconFolder + "default-empty";

    public const string IconLockedPath = IconFolder + "default-locked";

    public const string IconUnlockablePath = IconFolder + "default-unlock";

    /// <summary>Side of a recipe picture in design pixels of the medium screen class.</summary>
    public const int IconPixelSizeMD = 88;

    public Texture? Icon => Hash == ReciptHashes.None ? IconFallback : Assets.LoadTexture(IconFolder + Hash);

    public Texture? IconDisabled => Hash == ReciptHashes.None ? IconEmpty : Assets.LoadTexture(IconFolder + Hash + "-disabled");

    public static Texture? IconFallback => Assets.LoadTexture(IconFallbackPath);

    public static Texture? IconEmpty => Assets.LoadTexture(IconEmptyPath) ?? IconFallback;

    public static Texture? IconLocked => Assets.LoadTexture(IconLockedPath) ?? IconFallback;

    public static Texture? IconUnlockable => Assets.LoadTexture(IconUnlockablePath) ?? IconFallback;

    public static int IconPixelSize => gSys.AdaptSize(IconPixelSizeMD, ScreenSizes.MD, 0);
}
