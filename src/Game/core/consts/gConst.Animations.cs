/*
 * Answers how long a named character animation state lasts, using a fixed in-memory table.
 * AnimClipDuration looks the name up exactly as given and returns the stored seconds, or -1 for a
 * null or unlisted name, so a caller has to test for a negative result before using it as a
 * waiting time.
 */
namespace qfCore.Consts;

public static partial class gConst
{
    /// <summary>
    /// Keys compare ordinally, so case counts: "Airborne.JumpStart" gives 1.0, "airborne.jumpstart"
    /// gives -1. With this initialiser form a repeated key silently replaces the earlier duration.
    /// </summary>
    private static readonly Dictionary<string, float> animClipDurations = new(StringComparer.Ordinal)
    {
        ["Interactions.EnterCarL"] = 5.467f,
        ["Interactions.EnterCarR"] = 5.467f,
        ["Interactions.Default"] = 1.833f,
        ["Actions.ClimbOn1m"] = 2.167f,
        ["Actions.ClimbOn2m"] = 3.6f,
        ["Actions.ClimbOver1m"] = 2.9f,
        ["Actions.ClimbOver2m"] = 1.133f,
        ["Actions.StepOn"] = 1.333f,
        ["Actions.StepOver"] = 2.067f,
        ["Actions.GetUpBack"] = 3.617f,
        ["Actions.GetUpBackFast"] = 2.034f,
        ["Actions.GetUpBackRest"] = 2.7f,
        ["Actions.GetUpFace"] = 4.083f,
        ["Actions.GetUpFaceLong"] = 7.6f,
        ["Reactions.ReactFrontMin"] = 1.0f,
        ["Reactions.ReactFrontMid"] = 1.334f,
        ["Reactions.ReactFrontMax"] = 1.8f,
        ["Reactions.ReactRearMin"] = 3.5f,
        ["Reactions.ReactRearMid"] = 2.5f,
        ["Reactions.ReactRearMax"] = 2.533f,
        ["Reactions.ReactLeftMin"] = 1.5f,
        ["Reactions.ReactLeftMid"] = 2.467f,
        ["Reactions.ReactLeftMax"] = 2.8f,
        ["Reactions.ReactRightMin"] = 1.5f,
        ["Reactions.ReactRightMid"] = 2.767f,
        ["Reactions.ReactRightMax"] = 2.8f,
        ["Airborne.JumpStart"] = 1.0f,
    };

    /// <summary>The seconds of a character animation state named "Layer.State"; -1 for any other name.</summary>
    public static float AnimClipDuration(string? _name) =>
        _name is not null && animClipDurations.TryGetValue(_name, out float seconds) ? seconds : -1f;
}
