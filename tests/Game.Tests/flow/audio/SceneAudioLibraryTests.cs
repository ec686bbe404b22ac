/*
 * Checks how a scene's audio library chooses what to play, for presets looked up by id and for
 * contacts between two surfaces, and how the creation facade finds that library. Tests fill Clips
 * or ContactClips with entries whose clips have telling names, play something, and read from the
 * nodes which one received a source. A returned life of 0 means that nothing was played. Timing
 * rules are tested by stepping the host between calls.
 */
using System.Numerics;
using Engine.Runtime;
using Engine.Scenes;
using Xunit;
using static qfFlow.Audio.AudioContactInfo;

namespace Game.Tests.flow;

public sealed class SceneAudioLibraryTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void APreset_PlaysTheFirstEntryOfItsId_AndRefusesToOverplayWhenAskedTo()
    {
        SceneAudioLibrary library = Library();
        library.Clips =
        [
            Preset(SceneAudioIds.Accident, "crash-a", allowOverplay: false),
            Preset(SceneAudioIds.Accident, "crash-b"),
        ];
        host.Step(1, Frame);

        // The life counts the delay too: 0.1 s of waiting plus the 0.5 s clip.
        float first = library.PlayPreset(SceneAudioIds.Accident, 0.1f, Vector3.Zero, null);
        host.Step(2, Frame);
        // Only two frames have passed of the 0.6 s, so the entry is still busy and its
        // AllowOverplay of false turns the call down.
        float refused = library.PlayPreset(SceneAudioIds.Accident, 0.1f, Vector3.Zero, null);
        // Together with the two frames before, 42 frames make 0.7 s, which is past the 0.6 s life.
        host.Step(40, Frame);
        float again = library.PlayPreset(SceneAudioIds.Accident, 0.1f, Vector3.Zero, null);

        Assert.Equal(0.1f + 0.5f, first, 4);
        Assert.Equal(0f, refused);
        Assert.Equal(0.6f, again, 4);
        Assert.Equal("crash-a", library.Clips[0].Node.source!.Clip!.Name);
        // The second entry shares the id but is not used as a fallback, not even while the first
        // one refuses.
        Assert.Null(library.Clips[1].Node.source);
        Assert.Equal(0f, library.PlayPreset(SceneAudioIds.TaskComplete, 0f, Vector3.Zero, null));
    }

    [Fact]
    public void IncrementPerActive_StepsThePitchWhileTheLastPlays_AndStartsOverAfterSilence()
    {
        SceneAudioLibrary library = Library();
        SceneAudioLibrary.SceneAudioElement coin = Preset(SceneAudioIds.TaskComplete, "coin");
        coin.PitchMode = SceneAudioLibrary.SceneAudioElement.PitchModModes.IncrementPerActive;
        coin.PitchRange = new Range(1f, 1.3f);
        coin.PitchIncrement = 0.1f;
        library.Clips = [coin];
        host.Step(1, Frame);

        var pitches = new List<float>();
        // Five frames are about 0.083 s, far less than the 0.55 s of delay and clip, so each play
        // finds the previous one active and adds 0.1: 1, 1.1, 1.2.
        for (int i = 0; i < 3; i++)
        {
            library.PlayPreset(SceneAudioIds.TaskComplete, 0.05f, Vector3.Zero, null);
            pitches.Add(coin.Node.source!.Pitch);
            host.Step(5, Frame);
        }
        // One second outlasts the last sound, so the next pitch starts again at the lower end of
        // the range.
        host.Step(60, Frame);
        library.PlayPreset(SceneAudioIds.TaskComplete, 0.05f, Vector3.Zero, null);
        pitches.Add(coin.Node.source!.Pitch);

        Assert.Equal(new[] { 1f, 1.1f, 1.2f, 1f }, pitches.Select(p => MathF.Round(p, 3)));
    }

    [Theory]
    [InlineData(20f, false, "structure-strong")]
    [InlineData(20f, true, "metal")]
    [InlineData(10f, false, "structure-average")]
    [InlineData(0.5f, false, "structure-light")]
    public void AContact_PlaysTheFirstMatchingEntry_ByStrength(float _kmh, bool _bestMatch, string _clip)
    {
        SceneAudioLibrary library = Library();
        // The metal entry comes first and shares only Chassis with the contact, so it wins only
        // when the best match flag is true. The second entry holds the contact's pair in swapped
        // order. Its three clips run from light to strong, and 0.5, 10 and 20 km/h pick them in
        // that order.
        library.ContactClips =
        [
            Contact(Surfaces.Chassis, Surfaces.Metal, "metal"),
            Contact(Surfaces.Structure, Surfaces.Chassis, "structure-light", "structure-average", "structure-strong"),
        ];
        var contact = new AudioContactInfo(Surfaces.Chassis, Surfaces.Structure, _kmh, new Vector3(1, 0, 2), _bestMatch);

        float life = library.PlayContact(contact);

        // Single also fails if no node or more than one was played.
        AudioSimple played = library.ContactClips.SelectMany(e => e.Nodes).Single(n => n.source is not null);
        Assert.Equal(_clip, played.Clip!.Name);
        Assert.Equal(new Vector3(1, 0, 2), played.source!.Transform.Position);
        Assert.True(life > 0.5f);
    }

    [Theory]
    [InlineData(Surfaces.Chassis, Surfaces.Chassis, "chassis")]
    [InlineData(Surfaces.Chassis, Surfaces.Structure, "structure")]
    [InlineData(Surfaces.Structure, Surfaces.Chassis, "structure")]
    public void AContact_PlaysTheEntryOfItsOwnPair_NotOneThatHoldsOnlyOneOfItsSurfaces(Surfaces _lh, Surfaces _rh, string _clip)
    {
        SceneAudioLibrary library = Library();
        // The mixed pair stands first, so a lookup satisfied by one shared surface would wrongly
        // give it to a contact of chassis with chassis. The last data row swaps the sides to show
        // that their order does not matter.
        library.ContactClips = [Contact(Surfaces.Chassis, Surfaces.Structure, "structure"), Contact(Surfaces.Chassis, Surfaces.Chassis, "chassis")];

        library.PlayContact(new AudioContactInfo(_lh, _rh, Intensities.Average, Vector3.Zero, false));

        Assert.Equal(_clip, library.ContactClips.SelectMany(e => e.Nodes).Single(n => n.source is not null).Clip!.Name);
    }

    [Fact]
    public void AContactOfUnknownSurfaces_OrWithoutAnEntry_PlaysNothing()
    {
        SceneAudioLibrary library = Library();
        library.ContactClips = [Contact(Surfaces.Chassis, Surfaces.Chassis, "bump")];
        // Two null objects yield no surface, which makes the contact invalid, and PlayContact
        // returns 0 for it.
        var nothing = new AudioContactInfo((SceneObject?)null, null, Intensities.Strong, Vector3.Zero, true);
        // This contact has known surfaces, but no entry lists either of them.
        var unlisted = new AudioContactInfo(Surfaces.Plastic, Surfaces.Metal, Intensities.Light, Vector3.Zero, false);

        Assert.False(nothing.Valid);
        Assert.Equal(0f, library.PlayContact(nothing));
        Assert.Equal(0f, library.PlayContact(unlisted));
        Assert.Equal("AudioContactInfo(Plastic > Metal @Light)", unlisted.ToString());
    }

    [Theory]
    [InlineData(0, Surfaces.Structure)]
    [InlineData(1, Surfaces.Structure)]
    [InlineData(7, Surfaces.Chassis)]
    [InlineData(11, Surfaces.Chassis)]
    [InlineData(10, Surfaces.None)]
    public void AColliderLayer_TellsItsSurface(int _layer, Surfaces _surface)
    {
        // The layer is the only thing that varies between the cases; the object has neither a
        // collider nor a material.
        var wall = new SceneObject("wall") { Layer = _layer };
        Assert.Equal(_surface, SurfaceOf(wall));
    }

    [Fact]
    public void TheCreationFacade_SearchesUntilALibraryExists_AndFindsTheNextOneAfterTheLastDied()
    {
        // With no library in the scene the call returns 0, and that miss must not be remembered,
        // since the library made next has to be found.
        Assert.Equal(0f, gWorld.Create.AudioPreset(SceneAudioIds.Accident, 0f, Vector3.Zero, null));
        SceneAudioLibrary first = Library();
        first.Clips = [Preset(SceneAudioIds.Accident, "one")];
        Assert.Same(first, gWorld.Create.CurrentAudioLib);

        SceneObject.Destroy(first.Object);
        // Lets the destruction take effect before the second library appears, so the facade is
        // left with a dead reference that it has to replace.
        host.Step(1, Frame);
        SceneAudioLibrary second = Library();
        second.Clips = [Preset(SceneAudioIds.Accident, "two")];

        Assert.True(gWorld.Create.AudioPreset(SceneAudioIds.Accident, 0f, Vector3.Zero, null) > 0f);
        Assert.Equal("two", second.Clips[0].Node.source!.Clip!.Name);
        // Without a clip there is nothing to play, so no source is made.
        Assert.Null(gWorld.Create.Audio(null, 1f, 1f, 0f, Vector3.Zero, null));
        Assert.Equal(0.7f, gWorld.Create.Audio(AudioNodeTests.Clip("ping", 0.3f), 0.7f, 1f, 0f, Vector3.Zero, null)!.Volume, 4);
    }

    private static SceneAudioLibrary Library() => new SceneObject("library").AddComponent<SceneAudioLibrary>();

    /// <summary>
    /// The clip lasts 0.5 s, the figure that the expected lives and waiting times in the preset
    /// tests are built on.
    /// </summary>
    private static SceneAudioLibrary.SceneAudioElement Preset(SceneAudioIds _id, string _clip, bool allowOverplay = true) => new()
    {
        Id = _id,
        Node = new AudioSimple(AudioNodeTests.Clip(_clip, 0.5f)),
        AllowOverplay = allowOverplay,
    };

    /// <summary>
    /// Makes one node per clip name and keeps their order, because the position in Nodes decides
    /// which contact strength plays it.
    /// </summary>
    private static SceneAudioLibrary.ContactAudioElement Contact(Surfaces _lh, Surfaces _rh, params string[] _clips) => new()
    {
        MatLH = _lh,
        MatRH = _rh,
        Nodes = _clips.Select(c => new AudioSimple(AudioNodeTests.Clip(c, 0.6f))).ToArray(),
    };
}
