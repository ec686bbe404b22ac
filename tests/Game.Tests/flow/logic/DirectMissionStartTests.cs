/*
 * Starts a mission without the menu and checks that the player's saved profile is read first, and
 * that an ending recorded in that run is in the file after the next change of scene. The
 * constructor points DataFolder at a temporary folder and wraps the scene source so that worlds
 * load as a small placeholder. freshRun drops the profile from memory, so whatever is asserted
 * after it has to come from the file. Dispose puts the former data folder back before it deletes
 * the temporary one.
 */
using Engine.Scenes;
using Engine.Storage;
using Game.Tests.screens;
using qfMission;
using Xunit;

namespace Game.Tests.flow;

/// <summary>A mission started straight from the command line, over the real content, its world read as an empty one.</summary>
[Xunit.Collection(Game.Tests.TestSupport.ProcessStateCollection.Name)]
public sealed class DirectMissionStartTests : IDisposable
{
    /// <summary>
    /// Fields are initialised in order, so this is read before ScreenRun is made and before the
    /// constructor changes the location.
    /// </summary>
    private readonly DataFolderLocation previousFolder = DataFolder.Location;
    private readonly string data = Directory.CreateTempSubdirectory("haulbound-direct-mission-").FullName;
    private readonly ScreenRun run = new();

    public DirectMissionStartTests()
    {
        DataFolder.Use(new DataFolderLocation(data, data));
        SceneManager.SetSource(new EmptyWorlds(new Engine.Assets.ContentSceneSource()));
    }

    public void Dispose()
    {
        run.Dispose();
        DataFolder.Use(previousFolder);
        Directory.Delete(data, true);
    }

    [Fact]
    public void ItReadsThePlayersProfileFirst_AndAnEndingOfThatRunIsInTheFileAfterTheNextPassage()
    {
        gCurrent.ProfileReset();
        gCurrent.Profile.SetRaise();
        var lines = new List<string>();
        using (Engine.Core.Log.Listen((_, _t) => lines.Add(_t)))
        {
            Assert.True(gCurrent.ProfileSave(), string.Join("\n", lines));
        }
        // Noted before freshRun clears the profile. If the start made a new profile instead of
        // reading the file, the install id compared below would differ.
        string install = gCurrent.Profile.SystemInstance;
        int vehicles = gCurrent.Profile.SavedVehicles.Count;
        freshRun();
        MissionDefinition mission = gConst.MissionLib.GetMissions()[0];

        gSys.StartMissionWithoutMenu(mission.RequiredScene, mission.FullPath);
        Assert.True(run.Until(() => SceneManager.ActiveScene.Name == mission.RequiredScene, 900));

        Assert.Equal(install, gCurrent.Profile.SystemInstance);
        Assert.Equal(vehicles, gCurrent.Profile.SavedVehicles.Count);
        // This puts the ending into the profile in memory; the passage to the main menu that
        // follows is what writes it to the file.
        Assert.True(gCurrent.Profile.Save(mission.Hash, new MissionEndingData(mission.Hash) { VariantEnd = (byte)EndingModes.Finished }));
        gSys.Loading.MainMenu(false);
        Assert.True(run.Until(() => SceneManager.ActiveScene.Name == gSys.Loading.MainMenuScene, 900));

        freshRun();
        Assert.True(gCurrent.ProfileLoad());
        Assert.Equal(install, gCurrent.Profile.SystemInstance);
        MissionEndingData stored = Assert.Single(gCurrent.Profile.Load<SvMission>(mission.Hash)!.Data!);
        Assert.Equal(EndingModes.Finished, stored.ModeEnd);
    }

    // A new start of the game: nothing of the profile is in memory.
    private static void freshRun() => Engine.Core.RunContext.Current.Service<qfFlow.Current.PlayState>().Profile = null;

    private sealed class EmptyWorlds(ISceneSource _inner) : ISceneSource
    {
        public IReadOnlyList<string> Names => _inner.Names;

        public bool Exists(string _name) => _inner.Exists(_name);

        /// <summary>
        /// Scenes named "menu-..." are read as they are and any other name gives the content of
        /// "placeholder". Names and Exists still answer from the inner source, so the mission's own
        /// scene name is found and becomes the active one.
        /// </summary>
        public ISceneContent Read(string _name) =>
            _inner.Read(_name.StartsWith("menu-", StringComparison.Ordinal) ? _name : "placeholder");
    }
}
