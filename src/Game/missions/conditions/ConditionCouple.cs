namespace qfMission;

/// <summary>Watches the linked trailer: once it has been coupled, losing the coupling fails the mission.</summary>
[Serializable]
public class ConditionCouple : ConditionBase
{
    [NonSerialized]
    public IVehicleTrailer? trailer;

    // Linking happens before the player couples; the watch only fails a coupling it has seen made.
    [NonSerialized]
    private bool wasCoupled;

    public void LinkTo(IVehicleTrailer? _trailer)
    {
        trailer = _trailer;
        wasCoupled = false;
        Activated = _trailer is not null;
    }

    protected override string displayName() => new LocalizedString("TOW HITCH", "ANHÄNGERKUPPLUNG");

    protected override string displayFail() => new LocalizedString("Trailer connection was lost.", "Anhänger wurde gelöst.");

    protected override void onInit()
    {
        trailer = null;
        isActive = false;
    }

    protected override void onUpdate()
    {
        isActive = trailer is not null;
        if (trailer is null)
        {
            return;
        }
        bool alive = trailer.IsAlive;
        if (alive && trailer.Coupled)
        {
            wasCoupled = true;
        }
        else if (wasCoupled)
        {
            hasFailed(FailingModes.Couple);
        }
        int pressure = alive ? (int)Math.Round(trailer.HitchPreasure * 100f, MidpointRounding.ToEven) : 0;
        Ratio = pressure;
        DisplayValue = pressure + "%";
    }
}
