/*
 * Supplies components and value types for tests that build objects from files. Truck has fields of
 * many kinds, from numbers and enums to lists, nested objects, assets and references to other
 * components, and its OnCreate notes what was already set at that moment. AsyncSpawner does its
 * work in a routine and keeps the request, the result and the frame it ended in. Starting values
 * such as -1 let a test tell an untouched member from one that was set.
 */
using System.Numerics;
using System.Text.Json;
using Engine.Audio;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.Tests.Assets;

using Engine.Assets;
using Engine.Core;

public enum Gear
{
    Low,
    High,
}

/// <summary>
/// The values are single bits, so they combine: Lights and Radio together are 5.
/// </summary>
[Flags]
public enum Features
{
    None = 0,
    Lights = 1,
    Horn = 2,
    Radio = 4,
}

[Serializable]
public sealed class Caption
{
    public string English = string.Empty;
    public string German = string.Empty;
}

/// <summary>
/// Has no parameterless constructor, so a reader must have both values before it can create one.
/// </summary>
public sealed record Seat(string Name, int Row);

/// <summary>Given in files as [min, max] through a registered converter.</summary>
public struct Limits
{
    public float Min;
    public float Max;

    /// <summary>
    /// Must run before a file with Limits is read. Anything but an array of two elements throws,
    /// with the place in the file at the front of the message.
    /// </summary>
    public static void Register() => ObjectFileConverters.Register((JsonElement e, string where) =>
        e.ValueKind == JsonValueKind.Array && e.GetArrayLength() == 2
            ? new Limits { Min = e[0].GetSingle(), Max = e[1].GetSingle() }
            : throw new ObjectFileException($"{where}: expected [min, max]"));
}

[Serializable]
public sealed class Part
{
    public string Id = string.Empty;
    public Vector3 Size;
    public List<int> Codes = new();
    public Caption Label = new();
    public Transform? Anchor;
}

public sealed class WheelPart : Behaviour
{
    public float Radius;
    public bool Driven;
}

public sealed class Truck : Behaviour
{
    [Field]
    private int hidden = -1;

    public string Model = string.Empty;
    public int Axles;
    public float Mass;
    public double Torque;
    public byte Slot;
    public long Serial;
    public Gear Gear;
    public Features Features;
    public Vector3 Dimensions;
    public Vector2 Offset;
    /// <summary>
    /// A default Quaternion is all zeros, which is no rotation, so the identity is set here.
    /// </summary>
    public Quaternion Tilt = Quaternion.Identity;
    public Color32 Paint;
    public Vector4 Glow;
    public Caption Title = new();
    public List<Part> Parts = new();
    public Seat[] Seats = [];
    public Limits Speed;
    /// <summary>
    /// Starts at a value other than null, so a null that was assigned differs from a field left
    /// alone.
    /// </summary>
    public int? Optional = 5;
    public SceneObject? Body;
    public Transform? Mount;
    public WheelPart? FrontLeft;
    public List<WheelPart> Wheels = new();
    public Texture? Icon;
    public SoundClip? Horn;
    public Action? Callback;

    public float Ratio { get; set; }

    public int Hidden => hidden;

    public WheelPart? FrontLeftAtCreate { get; private set; }

    public float RadiusAtCreate { get; private set; } = -1;

    public int WheelsAtCreate { get; private set; } = -1;

    public int Created { get; private set; }

    /// <summary>
    /// Copies the radius and the wheel count as values, so later changes don't alter them.
    /// RadiusAtCreate stays -1 without a front wheel, whereas 0 means that the wheel was there but
    /// its radius was not yet set.
    /// </summary>
    protected internal override void OnCreate()
    {
        Created++;
        FrontLeftAtCreate = FrontLeft;
        RadiusAtCreate = FrontLeft?.Radius ?? -1;
        WheelsAtCreate = Wheels.Count;
    }
}

/// <summary>Instantiates a template from a routine and keeps what came back.</summary>
public sealed class AsyncSpawner : Behaviour
{
    public string Path = string.Empty;

    public InstantiateRequest? Request { get; private set; }

    public SceneObject? Spawned { get; private set; }

    public long FrameDone { get; private set; } = -1;

    protected internal override void OnStart() => StartRoutine(Run());

    /// <summary>
    /// Yielding the request suspends the routine until it is done, so Result is read only
    /// afterwards. Until then Spawned is null and FrameDone is -1.
    /// </summary>
    private System.Collections.IEnumerator Run()
    {
        Request = Assets.InstantiateAsync(Path);
        yield return Request;
        Spawned = Request?.Result;
        FrameDone = global::Engine.Core.Time.FrameCount;
    }
}

/// <summary>
/// The same short name exists in Engine.Tests.Assets.Other, so "Twin" alone does not identify
/// either type.
/// </summary>
public sealed class Twin : Behaviour;
