using Engine.Scenes;

namespace qfFlow.Current;

/// <summary>What the missions read and ask of a trailer.</summary>
public interface IVehicleTrailer
{
    bool IsAlive { get; }

    Transform Transform { get; }

    /// <summary>The trailer's catalogue record.</summary>
    qfVehicle.TrailerInfo? Type { get; }

    /// <summary>Hitched to a vehicle.</summary>
    bool Coupled { get; }

    /// <summary>Load on the hitch, 0..1.</summary>
    float HitchPreasure { get; }

    /// <summary>The world position of the coupling point on the drawbar.</summary>
    System.Numerics.Vector3 HitchPosition { get; }

    /// <summary>Hitches the trailer to the vehicle; false when the vehicle cannot tow it.</summary>
    bool Couple(IPlayerVehicle _vehicle);

    void Uncouple();

    void Reposition(System.Numerics.Vector3 _at, float _heading);

    void Remove();
}
