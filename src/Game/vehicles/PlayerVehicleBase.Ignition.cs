/*
 * Runs the engine's state machine, in which newIgnitionState is the wish and IgnitionState what
 * has been reached. IgnitionLock only files a request and starts the sound; the frame loop calls
 * ignitionStep while the two differ, and that step carries the request out through the kind's
 * onEngineStart or onEngineStop. startStopStep moves a running engine between On, AutoOFF and
 * AutoSTART by the same pair of fields, with IsRunning staying true throughout.
 */
using qfVehicle;

namespace qfVehicle;

public abstract partial class PlayerVehicleBase
{
    /// <summary>Asks for an engine start or stop; an empty tank or no structural points block starting.</summary>
    public void IgnitionLock(bool _on)
    {
        // Energy blocks only vehicles with an energy mode, and lost stability only those whose
        // record has any. A vehicle in mode None can therefore be started with Energy at 0.
        bool blocked = (Energy <= 0f && Info is not null && Info.EnergyMode != EnergyModes.None)
                       || (Stability == 0 && Info is not null && Info.Stability > 0);
        // Stays null when the engine is already as asked, which leaves newIgnitionState and the
        // sounds alone.
        IgnitionStates? request = null;
        if (blocked)
        {
            if (IsRunning)
            {
                request = IgnitionStates.Shutdown;
            }
        }
        else if (_on && !IsRunning)
        {
            request = IgnitionStates.Ignite;
        }
        else if (!_on && IsRunning)
        {
            request = IgnitionStates.Shutdown;
        }
        if (request is { } r)
        {
            newIgnitionState = r;
        }
        ignitionTime = 0f;
        if (vSound is not null && request is { } asked)
        {
            if (asked == IgnitionStates.Shutdown)
            {
                ignitionTime = vSound.PlayShutdown();
            }
            else if (asked == IgnitionStates.Ignite)
            {
                // The starter's length times the blend is the wait before ignitionStep may start
                // the engine: 2 s at a blend of 0.5 gives 1 s. Without a sound module there is no
                // wait.
                ignitionTime = vSound.PlayStarter() * vSound.StartEngineBlend;
            }
        }
        if (vLights is not null)
        {
            vLights.SetDaytime(_on);
            vLights.SetHeadlight(_on);
        }
    }

    private void ignitionStep(float _dt)
    {
        ignitionTime -= _dt;
        switch (newIgnitionState)
        {
            case IgnitionStates.Ignite:
                if (ignitionTime <= 0f && onEngineStart())
                {
                    // Comes before IsRunning is set, because notifyModules plays the starter only
                    // for a running engine and IgnitionLock has already played it.
                    notifyModules(true);
                    IsRunning = true;
                    gInput.SystemParkBrake = 0;
                    newIgnitionState = IgnitionStates.On;
                    IgnitionState = IgnitionStates.On;
                }
                break;
            case IgnitionStates.Shutdown:
                if (onEngineStop())
                {
                    newIgnitionState = IgnitionStates.Off;
                    IgnitionState = IgnitionStates.Off;
                    // Cleared before the modules are told, so that the shutdown sound from
                    // IgnitionLock is not played a second time.
                    IsRunning = false;
                    notifyModules(false);
                }
                break;
            case IgnitionStates.AutoOFF:
                internalParkBrake = 10000;
                // Must stay above the 0.02 at which startStopStep restarts the engine; with a
                // lower cap the ramped throttle could never ask for it.
                allowedThrottle = 0.025f;
                notifyModules(false);
                IgnitionState = IgnitionStates.AutoOFF;
                break;
            case IgnitionStates.AutoSTART:
                notifyModules(true);
                IgnitionState = IgnitionStates.AutoSTART;
                break;
            default:
                IgnitionState = newIgnitionState;
                break;
        }
    }

    private void notifyModules(bool _running)
    {
        // Only the automatic stop and start get their sounds here, since those two leave IsRunning
        // true.
        if (vSound is not null && IsRunning)
        {
            if (_running)
            {
                vSound.PlayStarter();
            }
            else
            {
                vSound.PlayShutdown();
            }
        }
        vMuffler?.State(_running);
        vDamage?.State(_running);
        vPdc?.State(_running);
    }

    /// <summary>The start-stop step; false ends the frame.</summary>
    private bool startStopStep()
    {
        switch (IgnitionState)
        {
            case IgnitionStates.AutoSTART:
                if (vSound is { StarterIsPlayingBlended: true })
                {
                    internalParkBrake = 10000;
                    allowedThrottle = 0.025f;
                    return false;
                }
                internalParkBrake = 0;
                allowedThrottle = 1f;
                // The next frame finds the two states different, and ignitionStep's default case
                // copies On across.
                newIgnitionState = IgnitionStates.On;
                return true;
            case IgnitionStates.AutoOFF:
                if (Throttle > 0.02f && (vSound is null || !vSound.ShutdownIsPlaying))
                {
                    newIgnitionState = IgnitionStates.AutoSTART;
                }
                return false;
            case IgnitionStates.On:
                // Braking for more than 2 s without a break arms the automatic stop. Each stop
                // uses that up, so creeping forward in a queue does not stop the engine again
                // until the brake has been held long enough.
                if (!allowStartStop && brakeTime > 2f)
                {
                    allowStartStop = true;
                }
                if (allowStartStop && !VeloInReverse && VeloKmh < 2f && Throttle < 0.1f && Brake > 0.1f
                    && (vSound is null || !vSound.StarterIsPlaying))
                {
                    newIgnitionState = IgnitionStates.AutoOFF;
                    allowStartStop = false;
                }
                return true;
            default:
                return true;
        }
    }
}
