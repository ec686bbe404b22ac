/*
 * Switches a vehicle's lamps from a set of flag bits. The setters pass one function each to
 * setState, which updates currentState and repaints every element from it, so a lamp shared by
 * several functions stays lit while one of them is on. Blinking bypasses currentState: SetFlasher
 * and PlayLock start routines that switch elements directly, use isFlashing to keep out of each
 * other's way and end with a repaint that restores the steady lamps. OnStart has to run first, as
 * it builds missing decals and drops elements the loops cannot handle. Pop-up headlamps move in a
 * further routine, started by SetHeadlight.
 */
using System.Collections;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scenes;

namespace qfVehicle;

/// <summary>
/// The lamps of a vehicle: elements lit by the functions that are on (low beam, brake, reverse, daytime), the
/// flashers blinking in a routine of their own, the two-blink lock signal and pop-up headlamps.
/// </summary>
public class Lighting : Behaviour, IVehicleLighting
{
    [Flags]
    public enum Fuctions
    {
        None = 0,
        LowBeam = 1,
        Brake = 2,
        Reverse = 4,
        FlasherLeft = 8,
        FlasherRight = 16,
        Daytime = 32,
        /// <summary>
        /// An element with this bit goes dark when the left flashers start: Daytime |
        /// OffFlasherLeft is a daytime lamp that gives way to the indicator.
        /// </summary>
        OffFlasherLeft = 64,
        OffFlasherRight = 128,
    }

    [Serializable]
    public class ElementData
    {
        public Fuctions Function;
        public MeshRenderer? Decal;
        public qfFlare?[] Flares = [];

        /// <summary>
        /// Path below the vehicle of a lens the model carries; without a <see cref="Decal"/>, a glowing copy of it
        /// becomes the decal at start.
        /// </summary>
        public string DecalNode = string.Empty;

        /// <summary>The light the lit surface gives off.</summary>
        public Color32 Glow = new(255, 240, 210, 255);

        /// <summary>Size in metres of a flare made in front of the lens; 0 makes none.</summary>
        public float FlareSize;

        /// <summary>The element is lit now.</summary>
        public bool IsOn => Decal is { Enabled: true };

        public void Toggle(bool _state)
        {
            if (Decal is not null)
            {
                Decal.Enabled = _state;
            }
            foreach (qfFlare? flare in Flares)
            {
                flare?.Toggle(_state);
            }
        }
    }

    public bool BrakeLightState { get; private set; }
    public int HeadlightState { get; private set; }
    public bool ReverseState { get; private set; }
    public int FlasherState { get; private set; }
    /// <summary>
    /// The side lit at this moment of the blink, 0 in the dark phase, while FlasherState holds what
    /// was asked for: 1 left, 2 right, 3 both.
    /// </summary>
    public int FlasherStateCurrent { get; private set; }
    public bool DaytimeState { get; private set; }
    public ElementData[] Elements = [];
    public float FlasherTimeOn = 0.6f;
    public float FlasherTimeOff = 0.6f;
    public MeshRenderer? ExtendibleObject;
    public int ExtendToAngle = 90;
    public bool ExtendToHidden;

    public bool isFlashing { get; private set; }
    public bool isExtending { get; private set; }
    private Fuctions currentState;

    protected override void OnStart()
    {
        // Has to come before the filter below, which drops elements without a decal even if they
        // have flares.
        buildDecals();
        var kept = new List<ElementData>();
        foreach (ElementData? element in Elements)
        {
            if (element is null || element.Function == Fuctions.None || element.Decal is null)
            {
                continue;
            }
            // Only an element whose sole function is Brake goes to the front; Brake | LowBeam is
            // appended like the rest.
            if (element.Function == Fuctions.Brake)
            {
                kept.Insert(0, element);
            }
            else
            {
                kept.Add(element);
            }
        }
        Elements = kept.ToArray();
        ForceOff();
    }

    private void buildDecals()
    {
        foreach (ElementData? element in Elements)
        {
            if (element is null || element.Decal is not null || element.DecalNode.Length == 0)
            {
                continue;
            }
            element.Decal = LampGlow.Build(Transform, element.DecalNode, element.Glow);
            if (element.Decal is not null && element.FlareSize > 0f && Transform.Find(element.DecalNode) is { } lens)
            {
                element.Flares = [.. element.Flares, LampGlow.AddFlare(lens, element.Glow, element.FlareSize)];
            }
        }
    }

    public bool SetDaytime(bool _state)
    {
        if (_state != DaytimeState)
        {
            DaytimeState = setState(Fuctions.Daytime, _state);
            return DaytimeState;
        }
        return _state;
    }

    public int SetHeadlight(int _state)
    {
        if (_state != HeadlightState)
        {
            StartRoutine(headlightExtendCycle());
            HeadlightState = setState(Fuctions.LowBeam, _state > 0) ? 1 : 0;
            return HeadlightState;
        }
        return _state;
    }

    public bool SetBrake(bool _state)
    {
        if (_state != BrakeLightState)
        {
            BrakeLightState = setState(Fuctions.Brake, _state);
            return BrakeLightState;
        }
        return _state;
    }

    public bool SetReverse(bool _state)
    {
        if (_state != ReverseState)
        {
            ReverseState = setState(Fuctions.Reverse, _state);
            return ReverseState;
        }
        return _state;
    }

    /// <summary>
    /// Switching off darkens the flashers at once, but the blink routine notices only when its
    /// current wait ends. A side set again before that is picked up by the routine still running,
    /// as isFlashing is still true.
    /// </summary>
    public int SetFlasher(int _state)
    {
        FlasherState = _state;
        if (_state <= 0)
        {
            toggleFlasher(0);
        }
        else if (!isFlashing)
        {
            StartRoutine(cycleFlasher());
        }
        return _state;
    }

    /// <summary>
    /// Both values of _state give the same two blinks, and a blink already running is left
    /// undisturbed.
    /// </summary>
    public void PlayLock(bool _state)
    {
        if (!isFlashing)
        {
            StartRoutine(cycleFlasherLock());
        }
    }

    public void ForceOff()
    {
        if (DaytimeState)
        {
            setState(Fuctions.Daytime, false);
            DaytimeState = false;
        }
        SetHeadlight(0);
        if (BrakeLightState)
        {
            setState(Fuctions.Brake, false);
            BrakeLightState = false;
        }
        if (ReverseState)
        {
            setState(Fuctions.Reverse, false);
            ReverseState = false;
        }
        SetFlasher(0);
        currentState = Fuctions.None;
        // The setters skip a state they already hold, so at start they repaint nothing. This call
        // clears no bit but toggles every element off, including lamps the model came with
        // enabled.
        setState(Fuctions.None, false);
    }

    void IVehicleLighting.SetDaytime(bool _on) => SetDaytime(_on);

    void IVehicleLighting.SetHeadlight(bool _on) => SetHeadlight(_on ? 1 : 0);

    void IVehicleLighting.SetReverse(bool _on) => SetReverse(_on);

    void IVehicleLighting.SetBrake(bool _on) => SetBrake(_on);

    /// <summary>
    /// Darkens every element, then relights those sharing at least one bit with currentState. With
    /// LowBeam and Brake on, dropping Brake keeps an element of LowBeam | Brake lit. The result
    /// tells whether the bit is set, even if no element carries it. Pure flasher elements lit at
    /// that moment stay dark until the blink next lights them.
    /// </summary>
    private bool setState(Fuctions _func, bool _on)
    {
        currentState = _on ? currentState | _func : currentState & ~_func;
        foreach (ElementData element in Elements)
        {
            element.Toggle(false);
        }
        foreach (ElementData element in Elements)
        {
            if ((element.Function & currentState) != 0)
            {
                element.Toggle(true);
            }
        }
        return (currentState & _func) != 0;
    }

    /// <summary>
    /// Takes a side code: 3 lights both sides and 0 neither. An element with both flasher bits
    /// follows the left one.
    /// </summary>
    private void toggleFlasher(int _to)
    {
        foreach (ElementData element in Elements)
        {
            if ((element.Function & Fuctions.FlasherLeft) != 0)
            {
                element.Toggle(_to is 1 or 3);
            }
            else if ((element.Function & Fuctions.FlasherRight) != 0)
            {
                element.Toggle(_to is 2 or 3);
            }
        }
    }

    private void initFlasher(int _to)
    {
        Fuctions darkened = _to switch
        {
            1 => Fuctions.OffFlasherLeft,
            2 => Fuctions.OffFlasherRight,
            3 => Fuctions.OffFlasherLeft | Fuctions.OffFlasherRight,
            _ => Fuctions.None,
        };
        foreach (ElementData element in Elements)
        {
            if ((element.Function & darkened) != 0)
            {
                element.Toggle(false);
            }
        }
    }

    private IEnumerator cycleFlasher()
    {
        isFlashing = true;
        initFlasher(FlasherState);
        while (true)
        {
            // Each round begins dark, so the first flash comes FlasherTimeOff after the start and,
            // with the defaults, the next ones every 1.2 s.
            FlasherStateCurrent = 0;
            toggleFlasher(0);
            if (FlasherState <= 0)
            {
                isFlashing = false;
                FlasherStateCurrent = 0;
                // No flasher bit is ever set in currentState, so this changes no function; it is
                // called for the repaint, which relights steady lamps that initFlasher or
                // toggleFlasher put out.
                setState(Fuctions.FlasherLeft, false);
                yield break;
            }
            yield return Wait.Seconds(FlasherTimeOff);
            FlasherStateCurrent = FlasherState;
            toggleFlasher(FlasherState);
            yield return Wait.Seconds(FlasherTimeOn);
        }
    }

    /// <summary>
    /// With the defaults the signal is dark, lit, dark, lit for 0.6 s each, 2.4 s in all.
    /// initFlasher(3) is repeated in each phase because a setState in between, say from the brake,
    /// relights the elements it had darkened.
    /// </summary>
    private IEnumerator cycleFlasherLock()
    {
        isFlashing = true;
        FlasherStateCurrent = 0;
        toggleFlasher(0);
        int count = 0;
        initFlasher(3);
        yield return Wait.Seconds(FlasherTimeOff);
        while (true)
        {
            initFlasher(3);
            FlasherStateCurrent = 3;
            toggleFlasher(3);
            yield return Wait.Seconds(FlasherTimeOn);
            initFlasher(3);
            FlasherStateCurrent = 0;
            toggleFlasher(0);
            count++;
            if (count > 1)
            {
                isFlashing = false;
                FlasherStateCurrent = 0;
                setState(Fuctions.FlasherLeft, false);
                yield break;
            }
            initFlasher(3);
            yield return Wait.Seconds(FlasherTimeOff);
        }
    }

    private IEnumerator headlightExtendCycle()
    {
        if (ExtendibleObject is null || isExtending)
        {
            yield break;
        }
        // SetHeadlight starts this routine before it stores the new HeadlightState; waiting for
        // the end of the frame lets the direction below be read after that.
        yield return Wait.EndOfFrame;
        isExtending = true;
        Transform body = ExtendibleObject.Transform;
        double start = Time.GameTime;
        float t = 0f;
        float startAngle = body.LocalEulerAngles.X;
        bool up = HeadlightState > 0;
        float target = up ? ExtendToAngle : 0f;
        ExtendibleObject.Enabled = true;
        if (startAngle != target)
        {
            // The move takes one second. Its last step has t above 1, which the clamp turns into
            // exactly the target angle.
            while (t <= 1f)
            {
                t = (float)(Time.GameTime - start);
                float d = Rotation.Wrap360(target - startAngle);
                // Takes the shorter way round: from 90 to 0 the difference of -90 wraps to 270,
                // and less 360 it is -90 again.
                if (d > 180f)
                {
                    d -= 360f;
                }
                body.LocalEulerAngles = new System.Numerics.Vector3(startAngle + Math.Clamp(t, 0f, 1f) * d, 0f, 0f);
                // A headlight change during the move is taken up here, since the routine started
                // for it leaves at once while isExtending is set.
                if (up != HeadlightState > 0)
                {
                    start = Time.GameTime - (1f - t);
                    up = HeadlightState > 0;
                    target = up ? ExtendToAngle : 0f;
                    startAngle = body.LocalEulerAngles.X;
                }
                yield return Wait.EndOfFrame;
            }
        }
        if (ExtendToHidden)
        {
            ExtendibleObject.Enabled = HeadlightState == 0;
        }
        isExtending = false;
    }
}
