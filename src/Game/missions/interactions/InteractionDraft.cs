namespace qfMission.Interactions;

/// <summary>A placed point that only shows its world icon to the player nearby; it is never offered.</summary>
public sealed class InteractionDraft : InteractionBase
{
    public override void onUpdate() => baseUpdate();

    public override bool onActivate(CharacterControl _user) => false;
}
