/*
 * Keeps one catalogue vehicle on show and moves the menu camera. OnCreate restores the remembered
 * index and selects the first preset; from then on a vehicle change goes through startLoad into
 * one routine, which removes the old model, waits for the new one and applies its styling.
 * CurrentVehicleInfo and CurrentVehicleIndex change as soon as a request is accepted, but
 * CurrentVehicle is null during the load, so code that needs the model has to wait for isLoading
 * to turn false. OnFrame works independently of this and moves the camera only until the selected
 * preset is reached.
 */
using System.Collections;
using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Storage;
using qfVehicle;

namespace qfUi.MainMenu;

/// <summary>
/// The showroom of the main menu: loads the shown vehicle's display model in the background, cycles through the
/// catalogue, glides the camera between named presets, plays the menu's two interface sounds and stores the shown
/// vehicle's styling reduced to what the player owns.
/// </summary>
public class LogicMainMenu : Behaviour
{
    public const string ShownVehicleKey = "lmmv";

    [Serializable]
    public class CameraSettingData
    {
        public string Mode = string.Empty;
        public Vector3 CamPos;
        public Vector3 TargetPos;
        public int Fov = 45;
        /// <summary>
        /// Run state kept in the preset: OnFrame sets it once the camera is there and then leaves
        /// the camera alone; SetCamMode clears it to start the glide again.
        /// </summary>
        public bool Arrived;
    }

    public List<CameraSettingData> CameraSettings = new();

    public Vector3 VehiclePos;

    public int VehicleDir;

    public CharacterAtMenu? Character;

    public AudioSimpleRange? SfxTransition;

    public AudioSimpleRange? SfxClick;

    /// <summary>
    /// Stays true through the extra loader wait at the end of the routine, and tells startLoad
    /// whether a running load must be stopped first.
    /// </summary>
    private bool isLoadingVehicle;
    private Camera? cam;
    /// <summary>
    /// The point the camera looks at now, which lags behind the preset's TargetPos. It starts as
    /// the zero vector, so the first glide begins there.
    /// </summary>
    private Vector3 camTarget;
    private int camModeIndex;
    private Routine? loading;

    public bool isLoading => isLoadingVehicle;

    public VehicleInfo? CurrentVehicleInfo { get; private set; }

    /// <summary>
    /// Stays -1 until a load is accepted. Stepping copes with that: forward gives 0 and back gives
    /// the last entry.
    /// </summary>
    public int CurrentVehicleIndex { get; private set; } = -1;

    public VehicleShell? CurrentVehicle { get; private set; }

    public int CamModeIndex => camModeIndex;

    protected override void OnCreate()
    {
        gCurrent.Change.ToSystem();
        cam = SceneManager.Find<Camera>();
        if (!gSys.Settings.SupportPostFx && cam?.GetComponent<PostFxVolume>() is { } volume)
        {
            Destroy(volume);
        }
        // If the catalogue returns nothing for the stored index, LoadVehicle changes nothing and
        // the showroom starts without a vehicle.
        int index = Preferences.HasKey(ShownVehicleKey) ? Preferences.GetInt(ShownVehicleKey) : 0;
        LoadVehicle(index, false);
        SetCamMode(string.Empty);
    }

    /// <summary>
    /// Returns false and leaves the shown vehicle untouched when the catalogue has nothing for the
    /// index. True means the request was accepted, not that the model is there yet.
    /// </summary>
    public bool LoadVehicle(int _index, bool _showLoader)
    {
        VehicleInfo? info = gConst.VehicleLib.GetVehicle(_index, true);
        if (info is null)
        {
            return false;
        }
        CurrentVehicleInfo = info;
        // A living model with the same hash is kept, which spares a reload. During a load
        // CurrentVehicle is null, so asking for the same vehicle again restarts the load.
        if (CurrentVehicle is null || !CurrentVehicle.IsAlive || CurrentVehicle.Hash != info.Hash)
        {
            startLoad(info.TemplatePathShell, _showLoader);
        }
        CurrentVehicleIndex = _index;
        return true;
    }

    public string LoadVehicle(bool _next)
    {
        int n = gConst.VehicleLib.GetVehicles().Length;
        // Wraps at both ends: with 5 vehicles, forward from 4 gives 0 and back from 0 gives 4.
        int index = _next ? (CurrentVehicleIndex + 1 >= n ? 0 : CurrentVehicleIndex + 1) : (CurrentVehicleIndex - 1 < 0 ? n - 1 : CurrentVehicleIndex - 1);
        LoadVehicle(index, true);
        // Only a step forward catches the character's eye.
        if (_next && Character is { IsAlive: true })
        {
            Character!.VehicleHasChanged();
        }
        // The hash belongs to the index just asked for, whatever LoadVehicle answered.
        return gConst.VehicleLib.GetVehicle(index, false)?.Hash ?? string.Empty;
    }

    /// <summary>
    /// Skips the hash comparison of LoadVehicle, so the model is built anew even when the right one
    /// is on show.
    /// </summary>
    public bool ReLoadVehicle()
    {
        VehicleInfo? info = gConst.VehicleLib.GetVehicle(CurrentVehicleIndex, true);
        if (info is null)
        {
            return false;
        }
        CurrentVehicleInfo = info;
        startLoad(info.TemplatePathShell, true);
        return true;
    }

    private void startLoad(string _path, bool _withLoader)
    {
        if (isLoadingVehicle)
        {
            // A stopped routine does not reach its own end, so its overlay has to be closed here.
            // The call stops the routines of the whole behaviour, so another one added to this
            // class would be cut off too.
            StopAllRoutines();
            if (loading is not null)
            {
                gWorld.Ui.Call.OverlayLoaderStop();
            }
        }
        loading = StartRoutine(loadAsyncVehicle(_path, _withLoader));
    }

    private IEnumerator loadAsyncVehicle(string _path, bool _withLoader)
    {
        isLoadingVehicle = true;
        double start = Time.GameTime;
        if (_withLoader)
        {
            gWorld.Ui.Call.OverlayLoaderStart();
        }
        if (CurrentVehicle is not null && CurrentVehicle.IsAlive)
        {
            SceneObject.Destroy(CurrentVehicle.Object);
        }
        // Cleared before the first wait, so that nothing picks up the destroyed model while the
        // new one loads.
        CurrentVehicle = null;
        yield return Wait.EndOfFrame;
        TemplateRequest? request = Assets.LoadTemplateAsync(_path);
        if (request is null)
        {
            // The routine still runs on to its end, so the overlay closes and isLoading falls.
            // CurrentVehicle stays null, which makes the next request for this vehicle try again.
            Log.Error("[LogicMainMenu]: No display model at '" + _path + "'.");
        }
        else
        {
            while (!request.IsDone)
            {
                yield return null;
            }
            SceneObject? made = request.Template is null ? null
                : Assets.Instantiate(request.Template, VehiclePos + Vector3.UnitY, new Vector3(0f, VehicleDir, 0f));
            CurrentVehicle = made?.GetComponent<VehicleShell>();
            if (made is not null && CurrentVehicle is null)
            {
                Log.Error("[LogicMainMenu]: '" + _path + "' is no display model.");
            }
            // Must come first: LoadVehicleCustoms does nothing on a model without Customs.
            ensureCustoms();
            LoadVehicleCustoms();
        }
        if (_withLoader)
        {
            // Keeps the overlay from merely flashing up. The wait is a full second on top of the
            // time already spent: a load of 0.3 s shows it for about 1.3 s, one of 1.2 s adds
            // nothing.
            if (Time.GameTime - start < 1.0)
            {
                yield return Wait.Seconds(1f);
            }
            gWorld.Ui.Call.OverlayLoaderStop();
        }
        isLoadingVehicle = false;
        loading = null;
    }

    /// <summary>
    /// Display models do not carry their custom parts yet; until they do, the showroom gives each one that takes body
    /// paint only, so the styling pages have a styling to work on.
    /// </summary>
    private void ensureCustoms()
    {
        if (CurrentVehicle is not null && CurrentVehicle.GetComponent<CustomParts>() is null)
        {
            CurrentVehicle.Object.AddComponent<CustomParts>().Supported = StylingCategories.ColorBody;
            CurrentVehicle.Object.AddComponent<ShowroomPaint>();
        }
    }

    public void LoadVehicleCustoms() => CurrentVehicle?.Customs?.Load(CustomParts.LoadVariants.Shell);

    /// <summary>Stores the shown styling in the profile (in memory), every part and colour the player does not own set back.</summary>
    public void SaveVehicleCustoms()
    {
        if (CurrentVehicle?.Customs is not CustomParts customs || CurrentVehicle.Info is not VehicleInfo record)
        {
            return;
        }
        Settings setting = customs.current.Copy(false, false);
        // Writes into the setting it is given, so it gets the result of Copy and not the styling
        // on show.
        ReduceToOwned(record.StandardSetting, setting, gCurrent.Profile);
        gCurrent.Profile.Save(record, setting);
    }

    /// <summary>
    /// Sets back every part and colour of _setting that differs from _standard and has no owned style card. A vehicle's
    /// own factory colours, and the factory colours of the rim it keeps, are everyone's and stay.
    /// </summary>
    public static void ReduceToOwned(Settings _standard, Settings _setting, PlayerProfile _profile)
    {
        bool owns(string _hash) => _profile.Load<SvStyleCard>(_hash) is not null;
        void part(VehicleInfoBase _part, string _standardHash, Action _reset)
        {
            if (_part.Hash != _standardHash && !owns(_part.Hash))
            {
                logNotOwned(_part);
                _reset();
            }
        }
        part(_setting.Suspension, _standard.SuspensionName, () => _setting.SuspensionName = _standard.SuspensionName);
        part(_setting.Tire, _standard.TireName, () => _setting.TireName = _standard.TireName);
        part(_setting.Caliper, _standard.CaliperName, () => _setting.CaliperName = _standard.CaliperName);
        part(_setting.Rim, _standard.RimName, () => _setting.RimName = _standard.RimName);
        // A body colour counts as factory wherever it stands in the standard list: with a standard
        // of A, B, a setting of B, A stays as it is.
        colours(_setting.ColorsBody, _standard.ColorsBody, false, _c => Array.IndexOf(_standard.ColorsBody, _c) >= 0);
        // Has to follow the rim's own check, because the rim is read here and its factory colours
        // decide which wheel colours may stay.
        colours(_setting.ColorsWheel, _standard.ColorsWheel, true, _setting.Rim.IsStandardColor);

        void colours(string[] _mine, string[] _std, bool _rim, Func<string, bool> _factory)
        {
            for (int i = 0; i < _mine.Length; i++)
            {
                if (owns(_mine[i]) || _factory(_mine[i]))
                {
                    continue;
                }
                if (gConst.StyleLib.GetColor(_rim, _mine[i], true) is ColorPartInfo known)
                {
                    logNotOwned(known);
                }
                // Slots beyond the standard list have no counterpart: with 2 standard colours, the
                // third slot takes a colour from the style library instead.
                _mine[i] = i < _std.Length ? _std[i] : gConst.StyleLib.GetColor(_rim, string.Empty, false)!.Hash;
            }
        }
    }

    private static void logNotOwned(VehicleInfoBase _part) =>
        Log.Error("[Save-Customs]: Error! Item '" + _part.DisplayName.English + "' not owned! (" + _part.Category + ") ");

    public void SetCamMode(string _settingName)
    {
        if (CameraSettings.Count == 0)
        {
            return;
        }
        int found = string.IsNullOrEmpty(_settingName) ? -1 : CameraSettings.FindIndex(_c => _c.Mode == _settingName);
        // FindIndex gives -1 for an unknown name, which becomes 0 here, so the first preset is the
        // fallback.
        camModeIndex = Math.Max(found, 0);
        CameraSettings[camModeIndex].Arrived = false;
    }

    public string CamMode => CameraSettings.Count == 0 ? string.Empty : CameraSettings[camModeIndex].Mode;

    protected override void OnFrame()
    {
        if (CameraSettings.Count == 0 || cam is null || !cam.IsAlive)
        {
            return;
        }
        CameraSettingData preset = CameraSettings[camModeIndex];
        if (preset.Arrived)
        {
            return;
        }
        float dt = Time.DeltaTime;
        // Each frame covers a share of the way that is left: at 0.02 s the share is 0.04 for the
        // target and 0.06 for the position. The clamp stops a very long frame from overshooting.
        camTarget = Rotation.SlerpVector(camTarget, preset.TargetPos, Math.Clamp(2f * dt, 0f, 1f));
        Transform t = cam.Transform;
        t.Position = Rotation.SlerpVector(t.Position, preset.CamPos, Math.Clamp(3f * dt, 0f, 1f));
        cam.FieldOfView += (preset.Fov - cam.FieldOfView) * Math.Clamp(2f * dt, 0f, 1f);
        // Aimed after the move, so that the view direction fits the new position.
        t.LookAt(camTarget);
        // The glide only creeps up on its goal, so a tolerance has to end it.
        preset.Arrived = Vector3.Distance(camTarget, preset.TargetPos) < 0.01f
            && Vector3.Distance(t.Position, preset.CamPos) < 0.01f
            && gHelper.EqualAround(cam.FieldOfView, preset.Fov, 0.01f);
    }

    public void PlaySfx(bool _changePage)
    {
        if (_changePage)
        {
            if (SfxTransition)
            {
                SfxTransition!.PlayOnce();
            }
        }
        else if (SfxClick)
        {
            SfxClick!.PlayOnce(1f, GameRandom.Value);
        }
    }
}
