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
        public const string PathUi = "UI/Mission/Ui";

        public static MissionBase? Instance => present(instance);

        public static List<MissionExternalMistake> ExternalMistakes { get; } = new();

        /// <summary>The mission display, registered by the screen itself.</summary>
        public static UiViewerBase? Ui => ui is { IsAlive: true } ? ui : null;

        /// <summary>A mission is current and its content package is loaded.</summary>
        public static bool Active => Instance is { isActive: true };

        public static MissionEndingData? CurrentEndingData => Instance?.EndingData;

        private static MissionBase? instance;
        private static UiViewerBase? ui;

        public static void Select(MissionBase? _instance)
        {
            if (Ui is null)
            {
                gWorld.Ui.Call.Spawn(PathUi);
            }
            instance = _instance;
        }

        public static void Select(UiViewerBase? _instance)
        {
            if (_instance is not null)
            {
                ui = _instance;
            }
        }

        public static void Unselect(UiViewerBase? _instance)
        {
            if (ReferenceEquals(ui, _instance))
            {
                ui = null;
            }
        }

        /// <summary>Forgets the mission and lets the display blend out; the loader calls it once when it starts.</summary>
        public static void Revert()
        {
            instance = null;
            UiViewerBase? shown = Ui;
            ui = null;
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

        internal static void ResetState()
        {
            instance = null;
            ui = null;
            ExternalMistakes.Clear();
            Log.Revert();
        }

        private static MissionBase? present(MissionBase? _mission) => _mission is { IsAlive: true } ? _mission : null;

        /// <summary>The two instruction lines the running task publishes for the mission display.</summary>
        public static class Log
        {
            public static string Description { get; private set; } = string.Empty;

            public static int DescriptionId { get; private set; } = -1;

            public static bool DescriptionIsSet { get; private set; }

            public static string Detail { get; private set; } = string.Empty;

            public static int DetailId { get; private set; } = -1;

            public static bool DetailIsSet { get; private set; }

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
