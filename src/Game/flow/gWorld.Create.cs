using System.Numerics;
using Engine.Scenes;

public static partial class gWorld
{
    /// <summary>Things gameplay creates in the world on request.</summary>
    public static partial class Create
    {
        /// <summary>
        /// The scene's sound library plays the preset; until the sound library is written the request is only
        /// remembered (the last one), which is what the mission tests read.
        /// </summary>
        public static void AudioPreset(SceneAudioIds _id, float _delay, Vector3 _position, Transform? _parent)
        {
            LastPreset = _id;
            PresetCount++;
        }

        public static SceneAudioIds LastPreset { get; private set; }

        public static int PresetCount { get; private set; }

        internal static void ResetState()
        {
            LastPreset = SceneAudioIds.None;
            PresetCount = 0;
        }
    }
}
