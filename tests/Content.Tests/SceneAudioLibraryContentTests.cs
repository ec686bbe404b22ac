/*
 * Instantiates the world's sound library from its template and plays each preset and two strong
 * chassis contacts through it, judging by the number that each play call returns.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Scenes;
using Xunit;

namespace Content.Tests;

public sealed class SceneAudioLibraryContentTests : IDisposable
{
    private readonly ContentFixture content = new();

    public void Dispose() => content.Dispose();

    [Fact]
    public void TheWorldsSoundLibrary_HasEveryPreset_AndContactsByStrengthForChassisHits()
    {
        SceneObject made = Assets.Instantiate("World/SceneAudioLibrary")!;
        SceneAudioLibrary library = made.GetComponent<SceneAudioLibrary>()!;

        // Goes through the enum itself, so a newly added id without a working preset fails here
        // with no change to the test.
        foreach (SceneAudioIds id in Enum.GetValues<SceneAudioIds>().Where(i => i != SceneAudioIds.None))
        {
            Assert.True(library.PlayPreset(id, 0f, Vector3.Zero, null) > 0f, $"{id} plays");
        }
        foreach (AudioContactInfo.Surfaces other in new[] { AudioContactInfo.Surfaces.Structure, AudioContactInfo.Surfaces.Chassis })
        {
            var contact = new AudioContactInfo(AudioContactInfo.Surfaces.Chassis, other, 30f, Vector3.One, false);
            // The bar is higher than for presets: a result of 0.4 would pass above but fails here.
            Assert.True(library.PlayContact(contact) > 1f, $"a strong hit on {other} plays its long sound");
        }
    }
}
