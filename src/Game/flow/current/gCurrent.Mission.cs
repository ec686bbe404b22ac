using Engine.Core;
using qfMission;

namespace qfFlow.Current;

public static partial class gCurrent
{
    /// <summary>
    /// The current mission, its display screen and the queue of mistakes reported from outside the mission
    /// (contacts of the player's vehicle, hit obstacles, poles and traffic cars).
    /// </summary>
    public static partial class Mission
    {
        private static MissionState state => RunContext.Current.Service<MissionState>();

        public const string PathUi = "UI/Mission/Ui";

        public static MissionBase? Instance => present(state.Instance);

        public static List<MissionExternalMistake> ExternalMistakes => state.ExternalMistakes;

        /// <summary>The mission display, registered by the screen itself.</summary>
        public static UiViewerBase? Ui => state.Ui is { IsAlive: true } ? state.Ui : null;

        /// <summary>A mission is current and its content package is loaded.</summary>
        public static bool Active => Instance is { isActive: true };

        public static MissionEndingData? CurrentEndingData => Instance?.EndingData;

        public static void Select(MissionBase? _instance)
        {
            if (Ui is null)
            {
                gWorld.Ui.Call.Spawn(PathUi);
            }
            state.Instance = _instance;
        }

        public static void Select(UiViewerBase? _instance)
        {
            if (_instance is not null)
            {
                state.Ui = _instance;
            }
        }

        public static void Unselect(UiViewerBase? _instance)
        {
            if (ReferenceEquals(state.Ui, _instance))
            {
                state.Ui = null;
            }
        }

        /// <summary>Forgets the mission and lets the display blend out; the loader calls it once when it starts.</summary>
        public static void Revert()
        {
            state.Instance = null;
            UiViewerBase? shown = Ui;
            state.Ui = null;
            shown?.Remove(false);
        }

        public static void SetMistake(MissionExternalMistake? _data)
        {
            if (_data is null || !Active || !Instance!.Conditions.Accidents.SupportExternalMistake(_data))
            {
                return;
            }
            ExternalMistakes.Add(_data);
            gWorld.Create.AudioPreset(SceneAudioIds.Accident, 0f, System.Numerics.Vector3.Zero, null);
        }

        public static void ClearMistake() => ExternalMistakes.Clear();

        /// <summary>Tells every task of the active mission that what the player controls changed.</summary>
        public static void ControlChanged()
        {
            MissionBase? mission = Instance;
            if (mission is null || !mission.isActive)
            {
                return;
            }
            foreach (Task? task in mission.Tasks)
            {
                task?.ControlChanged();
            }
        }

        private static MissionBase? present(MissionBase? _mission) => _mission is { IsAlive: true } ? _mission : null;

        /// <summary>The two instruction lines the running task publishes for the mission display.</summary>
        public static class Log
        {
            public static string Description { get => state.Description; private set => state.Description = value; }

            public static int DescriptionId { get => state.DescriptionId; private set => state.DescriptionId = value; }

            public static bool DescriptionIsSet { get => state.DescriptionIsSet; private set => state.DescriptionIsSet = value; }

            public static string Detail { get => state.Detail; private set => state.Detail = value; }

            public static int DetailId { get => state.DetailId; private set => state.DetailId = value; }

            public static bool DetailIsSet { get => state.DetailIsSet; private set => state.DetailIsSet = value; }

            /// <summary>A null text clears the line and its id; an empty text counts as set.</summary>
            public static void SetDescription(string? _task, int _id)
            {
                DescriptionIsSet = _task is not null;
                Description = _task ?? string.Empty;
                DescriptionId = _task is null ? -1 : _id;
            }

            public static void SetDetail(string? _state, int _id)
            {
                DetailIsSet = _state is not null;
                Detail = _state ?? string.Empty;
                DetailId = _state is null ? -1 : _id;
            }

            public static void Revert()
            {
                Description = string.Empty;
                Detail = string.Empty;
                DescriptionIsSet = false;
                DetailIsSet = false;
                DescriptionId = -1;
                DetailId = -1;
            }
        }
    }
}
