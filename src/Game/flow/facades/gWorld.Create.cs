using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Scenes;

namespace qfFlow.Facades;

public static partial class gWorld
{
    /// <summary>Creates short-lived things in the world without knowing the scene: preset, contact and one-shot sounds.</summary>
    public static partial class Create
    {
        private static SceneAudioState state => RunContext.Current.Service<SceneAudioState>();

        /// <summary>The scene's sound library: the one found last while it lives, else searched for again.</summary>
        public static SceneAudioLibrary? CurrentAudioLib
        {
            get
            {
                if (state.CurrentLib is not null && state.CurrentLib.IsAlive)
                {
                    return state.CurrentLib;
                }
                state.CurrentLib = SceneManager.Find<SceneAudioLibrary>();
                return state.CurrentLib;
            }
        }

        public static float AudioPreset(SceneAudioIds _id, float _customDelay, Vector3 _pos, Transform? _parent)
        {
            LastPreset = _id;
            PresetCount++;
            return CurrentAudioLib?.PlayPreset(_id, _customDelay, _pos, _parent) ?? 0f;
        }

        /// <summary>The last preset asked for and how many were asked for since the reset, whether a library played them or not.</summary>
        public static SceneAudioIds LastPreset { get => state.LastPreset; private set => state.LastPreset = value; }

        public static int PresetCount { get => state.PresetCount; private set => state.PresetCount = value; }

        public static float AudioContact(AudioContactInfo? _info) => CurrentAudioLib?.PlayContact(_info) ?? 0f;

        /// <summary>Plays _clip once at _vol and _pitch after _customDelay; its source (which destroys itself), or none without a clip.</summary>
        public static AudioSource? Audio(SoundClip? _clip, float _vol, float _pitch, float _customDelay, Vector3 _pos, Transform? _parent)
        {
            if (_clip is null)
            {
                return null;
            }
            var node = new AudioSimple(_clip, _vol, _pitch);
            node.PlayOnceDelayed(_customDelay, _parent, _pos);
            return node.source;
        }
    }
}
