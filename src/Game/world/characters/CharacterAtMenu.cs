/*
 * Drives the showroom character from two countdowns: actionCD paces the idle mixes and lookCD
 * paces the looks. While actionCD lasts, OnFrame hands the frame to UpdateLook, which fades
 * ikLayerWeight towards 0 or 1; OnIkPass then aims at LookAt[lookIndex] with that weight.
 * currentMix links the two: -1 means idling, while 0 or more means a mix is playing, during which
 * looks fade out and VehicleHasChanged does nothing.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Assets;
using Engine.Core;
using Engine.Scenes;

namespace qfWorld.Characters;

/// <summary>
/// The character beside the vehicle in the main-menu showroom: idles, now and then plays one of its idle mixes
/// (showing a prop meanwhile), and now and then turns head and upper body towards one of its look targets.
/// </summary>
public sealed class CharacterAtMenu : Behaviour, IIkPassHandler
{
    /// <summary>
    /// PlayTime counts seconds and alone decides when the mix ends, whatever the clip's length.
    /// Extra may be null for a mix without a prop.
    /// </summary>
    [Serializable]
    public sealed class MixData
    {
        public string ClipName = string.Empty;
        public float FadeTime = 0.25f;
        public int PlayTime = 1;
        public SceneObject? Extra;
    }

    public Transform[] LookAt = Array.Empty<Transform>();
    public MixData[] Mix = Array.Empty<MixData>();

    /// <summary>The state under "Base Layer." that a finished mix fades back to: our states do not lead on by themselves.</summary>
    public string IdleClipName = "Base.Idle";

    public float OffsetLookHeight { get; private set; } = 1.65f;
    public Animator? Anim { get; private set; }

    public bool doLook;
    public int ikLayerIndex;
    public int currentMix = -1;
    public int lookIndex;
    public float ikLayerWeight;
    public float actionCD;
    public float lookCD;

    private Transform my = null!;

    protected override void OnCreate()
    {
        my = Transform;
        Anim = GetComponent<Animator>();
        if (Anim is null)
        {
            return;
        }
        if (Anim.Graph is null && GetComponent<SkinnedModelInstance>()?.Load() is { } model)
        {
            Anim.Graph = WalkingGraph.Build(model);
        }
        Anim.Bind();
        ikLayerIndex = Anim.FindLayer("ikLayer");
        // Measured once, after Bind; without a head bone the default of 1.65 stays.
        if (Anim.Bone(BodyBone.Head) is { } head)
        {
            OffsetLookHeight = head.Position.Y - my.Position.Y;
        }
    }

    /// <summary>The showroom shows another vehicle: now and then the character looks at it (the first target).</summary>
    public void VehicleHasChanged()
    {
        if (currentMix < 0 && !doLook && gHelper.PercentChance(50) && LookAt.Length > 0)
        {
            doLook = true;
            lookIndex = 0;
            lookCD = GameRandom.Range(5f, 9f);
        }
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        if (actionCD > 0f)
        {
            actionCD -= dt;
            UpdateLook(dt);
            return;
        }
        // A countdown that ran out with a mix set means that mix is over. Mix must not be
        // shortened meanwhile, because currentMix still indexes it.
        bool mixEnded = currentMix >= 0;
        if (mixEnded)
        {
            MixData ended = Mix[currentMix];
            ended.Extra?.SetActive(false);
            Anim?.CrossFade("Base Layer." + IdleClipName, ended.FadeTime, 0);
        }
        // A finished mix leads into a pause, so two do not run back to back; otherwise one 15
        // percent roll is made per pause. Setting lookCD to 3 gives a look that the mix had faded
        // out about three more seconds.
        if (Mix.Length == 0 || mixEnded || !gHelper.PercentChance(15))
        {
            currentMix = -1;
            lookCD = 3f;
            actionCD = GameRandom.Range(30f, 60f);
            return;
        }
        currentMix = GameRandom.Range(0, Mix.Length);
        MixData mix = Mix[currentMix];
        Anim?.CrossFade("Base Layer." + mix.ClipName, mix.FadeTime, 0);
        actionCD = mix.PlayTime;
        mix.Extra?.SetActive(true);
    }

    private void UpdateLook(float _dt)
    {
        float goal = 0f;
        if (currentMix < 0)
        {
            lookCD -= _dt;
            if (lookCD < 0f)
            {
                // When a look runs out doLook is still true, so the else branch ends it and sets a
                // gap of 8 to 16 seconds before the next roll.
                if (!doLook && LookAt.Length > 0 && gHelper.PercentChance(15))
                {
                    doLook = true;
                    lookIndex = GameRandom.Range(0, LookAt.Length);
                    lookCD = GameRandom.Range(3f, 6f);
                }
                else
                {
                    doLook = false;
                    lookCD = GameRandom.Range(8f, 16f);
                }
            }
            goal = doLook ? 1f : 0f;
        }
        if ((goal >= 1f && ikLayerWeight >= 1f) || (goal <= 0f && ikLayerWeight <= 0f))
        {
            return;
        }
        // Closes a share of the gap each frame, about 5 percent at 60 frames a second. That alone
        // would only creep towards the goal, so the last 0.01 is snapped, which lets the check
        // above stop further layer updates.
        ikLayerWeight += (goal - ikLayerWeight) * Math.Clamp(3f * _dt, 0f, 1f);
        if (MathF.Abs(goal - ikLayerWeight) < 0.01f)
        {
            ikLayerWeight = goal;
        }
        Anim?.SetLayerWeight(ikLayerIndex, ikLayerWeight);
    }

    public void OnIkPass(Animator _animator, int _layer)
    {
        if (_layer != ikLayerIndex || ikLayerWeight <= 0f || lookIndex < 0 || lookIndex >= LookAt.Length || LookAt[lookIndex] is not { IsAlive: true } target)
        {
            return;
        }
        Vector3 point = target.Position;
        // The body's share shrinks with the height difference between head and target: 0.334 at
        // the same height, 0.167 at half a metre, 0 from one metre on.
        float body = 0.334f - 0.334f * MathF.Min(MathF.Abs(my.Position.Y + OffsetLookHeight - point.Y), 1f);
        _animator.Ik.SetLookAt(point, new LookAtWeights(ikLayerWeight, body, 0.667f, 0f, 0.5f));
    }
}
