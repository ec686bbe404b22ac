using System.Numerics;
using Engine.Assets;
using Engine.Scenes;

namespace qfMission.Interactions;

/// <summary>
/// The home depot: the player on foot stores what is carried into the profile's depot, or with empty hands holds
/// the prompt to open the depot screen. Each store writes the depot into the profile's saved cargo, and the depot is
/// filled from that record when the point starts, so what was stored is there in the next run too.
/// </summary>
public sealed class InteractionDepot : InteractionBase
{
    public static readonly LocalizedString PromptStore = new("STORE", "EINLAGERN");
    public static readonly LocalizedString PromptStorePartial = new("STORE PARTIAL", "TEILWEISE EINLAGERN");
    public static readonly LocalizedString PromptNoSpace = new("NOT ENOUGHT SPACE", "KEIN PLATZ MEHR");
    public static readonly LocalizedString PromptOpen = new("OPEN DEPOT", "DEPOT ÖFFNEN");

    public bool isLoading;
    public UiViewerBase? uiViewer;

    private static CargoUser depot => gCurrent.Profile.Depot;

    public override void onStart() => restoreDepot();

    public override void onUpdate()
    {
        baseUpdate();
        if (InUse)
        {
            if (uiViewer is not { IsAlive: true } && !isLoading && !InPrepare)
            {
                toggleUseFlag(false, false);
            }
            return;
        }
        if (Distance < 2f * gCurrent.Dimension.Z && conditionsMatch())
        {
            if (gCurrent.Character is CharacterControl { Carry: { IsAlive: true, Info: { } stack } })
            {
                Message = depot.FitsIn(stack) ? PromptStore : depot.FitInPartial(stack) ? PromptStorePartial : PromptNoSpace;
                Conditions &= ~Conditionals.HoldKeyActivation;
            }
            else
            {
                Message = PromptOpen;
                Conditions |= Conditionals.HoldKeyActivation;
            }
            gCurrent.Interaction.Set(this);
        }
        else
        {
            gCurrent.Interaction.Remove(this);
        }
    }

    public override void onUpdateExit()
    {
        base.onUpdateExit();
        onStop();
    }

    public override void onStop()
    {
        if (uiViewer is { IsAlive: true } open)
        {
            open.Remove(true);
            Assets.ReleaseUnused();
        }
        uiViewer = null;
    }

    // The action follows the English text of the prompt, so what the prompt says is what happens.
    public override bool onActivate(CharacterControl _user)
    {
        if (isLoading)
        {
            return false;
        }
        switch (Message.English)
        {
            case "STORE":
            case "STORE PARTIAL":
                // Only what went in is noted: a store that took nothing reports nothing.
                if (CarriedStore.Store(_user, depot, false, WorldIcon?.Transform ?? Transform, Vector3.Zero))
                {
                    saveDepot();
                }
                return true;
            case "OPEN DEPOT":
                StartRoutine(loadAsync());
                return true;
            default:
                return false;
        }
    }

    private void saveDepot() => gCurrent.Profile.Save(new SvCargoContent(depot.Hash, depot.ContentRaw));

    /// <summary>An empty depot is filled from its saved record.</summary>
    private static void restoreDepot()
    {
        if (depot.ContainsAny || gCurrent.Profile.Load<SvCargoContent>(depot.Hash) is not { Valid: true } saved)
        {
            return;
        }
        depot.Store(saved.ContentList);
    }

    private System.Collections.IEnumerator loadAsync()
    {
        isLoading = true;
        if (uiViewer is { IsAlive: true } open)
        {
            SceneObject.Destroy(open.Object);
        }
        uiViewer = null;
        yield return ScreenLoad.Open(ScreenLoad.PathDepot, _screen => uiViewer = _screen);
        isLoading = false;
    }
}
