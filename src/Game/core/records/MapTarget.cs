using System.Numerics;
using Engine.Assets;
using Engine.Rendering;
using Engine.Scenes;

namespace qfCore.Records;

/// <summary>A navigation target: a fixed world position or an object that moves, with an icon and a caption.</summary>
public class MapTarget
{
    [Flags]
    public enum Modes : byte
    {
        None = 0,
        Exclusive = 1,
        Follow = 2,
        Mission = 4,
        UserSet = 8,
        LocalOffset = 16,
        AutoLift = 32,
    }

    public const string IconDefaultPath = "UI/Elements/Map/base-default";
    public const string IconFollowPath = "UI/Elements/Map/base-follow";
    public const string IconMissingPath = "UI/missing";

    public Modes Mode = Modes.None;
    public Texture? Icon;
    public Texture? IconFollow;
    public string Caption = string.Empty;

    /// <summary>A world position without a link; with LocalOffset a position local to the link.</summary>
    public Vector3 Offset;

    public Transform? Link;

    public MapTarget()
    {
    }

    public MapTarget(string? _caption, bool _isMission, Transform? _link, bool _autoLift, Vector3 _offset)
    {
        Icon = loadIcon(IconDefaultPath);
        IconFollow = loadIcon(IconFollowPath);
        setUp(_caption, _isMission, _link, _autoLift, _offset);
    }

    public MapTarget(Texture? _icon, string? _caption, bool _isMission, Transform? _link, bool _autoLift, Vector3 _offset)
    {
        Icon = _icon ?? loadIcon(IconMissingPath);
        IconFollow = loadIcon(IconMissingPath);
        setUp(_caption, _isMission, _link, _autoLift, _offset);
    }

    /// <summary>Linked to a live object and with an icon. A target without a link is never valid.</summary>
    public bool Valid => Link is { IsAlive: true } && Icon is { IsReleased: false };

    /// <summary>Without a live link the offset; with LocalOffset the offset placed by the link; else the link, lifted with AutoLift.</summary>
    public Vector3 Position
    {
        get
        {
            if (Link is not { IsAlive: true } link)
            {
                return Offset;
            }
            if (has(Modes.LocalOffset))
            {
                return link.TransformPoint(Offset);
            }
            return has(Modes.AutoLift) ? link.Position + new Vector3(0f, 1.4f, 0f) : link.Position;
        }
    }

    /// <summary>Horizontal distance from the player's ground position to the target.</summary>
    public float Distance => gCurrent.Measure.Distance2D(Position);

    public bool Exclusive => has(Modes.Exclusive);

    public bool Follow => has(Modes.Follow);

    public bool MissionOnly => has(Modes.Mission);

    public bool SetByUser => has(Modes.UserSet);

    /// <summary>On adds Follow (and UserSet when the player asked); off clears both.</summary>
    public void SetFollow(bool _state, bool _byUser)
    {
        if (_state)
        {
            Mode |= Modes.Follow | (_byUser ? Modes.UserSet : Modes.None);
        }
        else
        {
            Mode &= ~(Modes.Follow | Modes.UserSet);
        }
        gWorld.Map.TargetsDirty();
    }

    public void SetExclusive(bool _state)
    {
        Mode = _state ? Mode | Modes.Exclusive : Mode & ~Modes.Exclusive;
        gWorld.Map.TargetsDirty();
    }

    public static implicit operator bool(MapTarget? _target) => _target is not null;

    private void setUp(string? _caption, bool _isMission, Transform? _link, bool _autoLift, Vector3 _offset)
    {
        Caption = string.IsNullOrEmpty(_caption) ? "Target" : _caption;
        Link = _link;
        Offset = _offset;
        // An offset places the target relative to its link, which rules out the lift.
        if (_offset.LengthSquared() >= 1e-10f)
        {
            Mode |= Modes.LocalOffset;
        }
        else if (_autoLift)
        {
            Mode |= Modes.AutoLift;
        }
        if (_isMission)
        {
            Mode |= Modes.Mission;
        }
    }

    private bool has(Modes _flag) => (Mode & _flag) != 0;

    // Until the map icons are authored a missing picture falls back to plain white, so targets stay usable.
    private static Texture loadIcon(string _path) => Assets.LoadTexture(_path) ?? Texture.White1x1;
}
