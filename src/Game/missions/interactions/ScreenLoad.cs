using Engine.Assets;
using Engine.Core;
using Engine.Scenes;

namespace qfMission.Interactions;

/// <summary>Opens the trunk and depot screens of the interaction points: read in the background, made once read.</summary>
public static class ScreenLoad
{
    public const string PathCargo = "UI/Browser/Cargo";
    public const string PathMissionCargo = "UI/Browser/MissionCargo";
    public const string PathDepot = "UI/Browser/Depot";

    /// <summary>A routine that reads the screen's template, polled at the end of every frame, and hands over the screen made of it.</summary>
    public static System.Collections.IEnumerator Open(string _path, Action<UiViewerBase?> _made)
    {
        TemplateRequest? request = Assets.LoadTemplateAsync(_path);
        if (request is null)
        {
            Log.Error("[Interaction]: The screen '" + _path + "' cannot be read.");
            _made(null);
            yield break;
        }
        while (!request.IsDone)
        {
            yield return Wait.EndOfFrame;
        }
        if (request.Template is not { } template)
        {
            Log.Error("[Interaction]: The screen '" + _path + "' cannot be read: " + request.Error);
            _made(null);
            yield break;
        }
        SceneObject? made = Assets.Instantiate(template);
        _made(made?.GetComponent<UiViewerBase>());
    }
}

/// <summary>A cargo screen that shows a container, or the mission items of a vehicle's point.</summary>
public interface ICargoScreen
{
    void SetConfig(CargoUser _cargo);

    void SetReference(InteractionVehicle _owner);
}
