using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Scenes;

namespace qfFlow.Audio;

/// <summary>
/// A scene's table of preset sounds by id and of contact sounds by the pair of surfaces that touched and the
/// strength of the touch. The first matching entry plays. Reached through <c>gWorld.Create</c>.
/// </summary>
public sealed class SceneAudioLibrary : Behaviour
{
    public SceneAudioElement[] Clips = [];

    public ContactAudioElement[] ContactClips = [];

    /// <summary>Plays the first entry with _id; the lifetime of its sound, or 0 when nothing plays.</summary>
    public float PlayPreset(SceneAudioIds _id, float _customDelay, Vector3 _pos, Transform? _parent)
    {
        SceneAudioElement? element = Array.Find(Clips, e => e is not null && e.Id == _id);
        if (element?.Node is not AudioSimple node)
        {
            return 0f;
        }
        if (!element.AllowOverplay && node.isPlaying)
        {
            return 0f;
        }
        if (element.Alts.Length > 0 && gHelper.PercentChance(50))
        {
            int pick = GameRandom.Range(0, element.Alts.Length);
            (node.Clip, element.Alts[pick]) = (element.Alts[pick], node.Clip);
        }
        return playWithPitch(node, element.PitchMode, element.PitchRange, element.PitchIncrement, () => node.PlayOnceDelayed(_customDelay, _parent, _pos));
    }

    /// <summary>Plays the first entry that matches the contact at its point; the one-shot's lifetime, or 0.</summary>
    public float PlayContact(AudioContactInfo? _contact)
    {
        if (_contact is null || !_contact.Valid)
        {
            return 0f;
        }
        ContactAudioElement? element = Array.Find(ContactClips, e => e is not null && e.Matches(_contact));
        if (element is null || element.Nodes.Length == 0)
        {
            return 0f;
        }
        AudioSimple? node = element.Nodes.Length == 1 ? element.Nodes[0] : _contact.Intensity switch
        {
            AudioContactInfo.Intensities.Strong => element.Nodes[^1],
            AudioContactInfo.Intensities.Average => element.Nodes[1],
            _ => element.Nodes[0],
        };
        if (node is null || node.Clip is null)
        {
            return 0f;
        }
        return playWithPitch(node, element.PitchMode, element.PitchRange, element.PitchIncrement, () => node.PlayOnce(_contact.Point));
    }

    private static float playWithPitch(AudioSimple _node, SceneAudioElement.PitchModModes _mode, Range _range, float _increment, Func<float> _play)
    {
        switch (_mode)
        {
            case SceneAudioElement.PitchModModes.IncrementPerActive:
                _node.Pitch = _node.isPlaying ? MathF.Min(_node.Pitch + _increment, _range.Max) : _range.Min;
                return _play();
            case SceneAudioElement.PitchModModes.RandomRange:
                float before = _node.Pitch;
                _node.Pitch += _range.RandomValue;
                float life = _play();
                _node.Pitch = before;
                return life;
            default:
                return _play();
        }
    }

    [Serializable]
    public sealed class SceneAudioElement
    {
        public enum PitchModModes : byte
        {
            None = 0,
            RandomRange = 1,
            IncrementPerActive = 2,
        }

        public SceneAudioIds Id;
        public AudioSimple Node = new();
        public SoundClip[] Alts = [];
        public PitchModModes PitchMode;
        public Range PitchRange;
        public float PitchIncrement;
        public bool AllowOverplay = true;
    }

    [Serializable]
    public sealed class ContactAudioElement
    {
        public AudioContactInfo.Surfaces MatLH;
        public AudioContactInfo.Surfaces MatRH;

        /// <summary>One node, or nodes by strength: light, average, then strong last.</summary>
        public AudioSimple[] Nodes = [];

        public SceneAudioElement.PitchModModes PitchMode;
        public Range PitchRange;
        public float PitchIncrement;

        /// <summary>
        /// The contact's two surfaces are this entry's pair, in either order; with best match one shared surface is
        /// enough. Both contact surfaces merely being among the pair is not: chassis on chassis would then sound
        /// as chassis on structure wherever that entry comes first.
        /// </summary>
        public bool Matches(AudioContactInfo _contact)
        {
            bool pair = (_contact.SurfaceLH == MatLH && _contact.SurfaceRH == MatRH) || (_contact.SurfaceLH == MatRH && _contact.SurfaceRH == MatLH);
            bool shared = _contact.SurfaceLH == MatLH || _contact.SurfaceLH == MatRH || _contact.SurfaceRH == MatLH || _contact.SurfaceRH == MatRH;
            return pair || (_contact.ForceMatch && shared);
        }
    }
}
