using System.Numerics;

namespace qfVehicle;

/// <summary>What a vehicle asks of its engine sound module.</summary>
public interface IVehicleSound
{
    /// <summary>Share of the starter sound after which the engine counts as started.</summary>
    float StartEngineBlend { get; }

    /// <summary>The starter sound still plays within its blend share.</summary>
    bool StarterIsPlayingBlended { get; }

    bool StarterIsPlaying { get; }

    bool ShutdownIsPlaying { get; }

    /// <summary>Plays the starter; returns its length in seconds.</summary>
    float PlayStarter();

    /// <summary>Plays the shutdown; returns its length in seconds.</summary>
    float PlayShutdown();

    void PlayLock(bool _locked);
}

/// <summary>What a vehicle asks of its lamps.</summary>
public interface IVehicleLighting
{
    void SetDaytime(bool _on);

    void SetHeadlight(bool _on);

    void SetReverse(bool _on);

    void SetBrake(bool _on);

    void PlayLock(bool _locked);
}

/// <summary>A module that follows whether the engine runs (exhaust, damage effects, park distance control).</summary>
public interface IVehicleEngineState
{
    void State(bool _engineRuns);
}

/// <summary>What a vehicle asks of its damage effects.</summary>
public interface IVehicleDamage : IVehicleEngineState
{
    void Revert();

    void SetDamageState(float _stabilityRatio);
}

/// <summary>The exhaust module.</summary>
public interface IVehicleMuffler : IVehicleEngineState
{
}
