/*
 * Loads small scenes written to a temporary content folder and checks how track data is read. Bad
 * values must stop the load with a ContentException that names the file, object, component and
 * field, while a valid override on a template copy must reach the component the template already
 * has. Each test writes its JSON under "scenes", registers the game's setup before loading, and
 * deletes the folder in a finally block, also after a failed assertion.
 */
using CrowdForge.Engine.Content;
using CrowdForge.Engine.Rendering;
using CrowdForge.Game.Track;

namespace CrowdForge.Game.Tests.Track;

/// <summary>Level data the code cannot run (it would divide by zero or never fill) is refused with the place named.</summary>
public class TrackContentCheckTests
{
    /// <summary>
    /// The rows hold a waypoint equal to the one before it, a speed of 0, a multiplier of 0 and an
    /// enemy group without its points generator. For the repeated waypoint the field carries the
    /// index of the second of the pair, here 2.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "Crusher", "components": [ { "type": "Mover", "m_LocalWaypoints": [[0,0,0],[3,0,0],[3,0,0]], "m_MoveSpeed": 2 } ] }""", "Crusher", "Mover", "m_LocalWaypoints[2]")]
    [InlineData("""{ "name": "Crusher", "components": [ { "type": "Mover", "m_LocalWaypoints": [[0,0,0],[3,0,0]], "m_MoveSpeed": 0 } ] }""", "Crusher", "Mover", "m_MoveSpeed")]
    [InlineData("""{ "template": "Track/Gate", "name": "Gate 1L", "components": [ { "type": "MultiplicationZone", "m_Multiplicator": 0 } ] }""", "Gate 1L", "MultiplicationZone", "m_Multiplicator")]
    [InlineData("""{ "name": "Enemies", "components": [ { "type": "BoxCollider", "IsTrigger": true }, { "type": "EnemyObstacle", "m_EnemyCount": 5 } ] }""", "Enemies", "EnemyObstacle", "m_PoissonPointsGenerator")]
    public void Bad_track_data_refuses_the_scene_naming_file_object_and_field(string obj, string path, string component, string field)
    {
        var root = Directory.CreateTempSubdirectory("crowdforge-track-");
        try
        {
            Directory.CreateDirectory(Path.Combine(root.FullName, "scenes"));
            File.WriteAllText(Path.Combine(root.FullName, "scenes", "Bad.json"), "{ \"objects\": [ " + obj + " ] }");
            // The temporary root holds just the scene file, yet "Track/Gate" still resolves, so
            // that template does not have to come from this folder.
            var world = new World(new WorldOptions { ContentRoot = root.FullName, ManualClock = true });
            GameSetup.Register(world);

            var e = Assert.Throws<ContentException>(() => world.Scenes.LoadNow("Bad"));

            // One mistake must give exactly one error, without follow-up messages that would hide
            // the real cause.
            var error = Assert.Single(e.Errors);
            Assert.EndsWith("Bad.json", error.File);
            Assert.Equal(path, error.ObjectPath);
            Assert.Equal(component, error.Component);
            Assert.Equal(field, error.Field);
            Assert.Contains(field, e.Message);
            // A refused scene must leave nothing half built, so inactive objects are searched as
            // well.
            Assert.Empty(world.FindAll<Mover>(includeInactive: true));
        }
        finally { root.Delete(recursive: true); }
    }

    [Fact]
    public void A_template_copy_sets_its_own_components_fields_instead_of_adding_a_second()
    {
        var world = TestWorlds.Bare();
        var root = Directory.CreateTempSubdirectory("crowdforge-track-");
        try
        {
            Directory.CreateDirectory(Path.Combine(root.FullName, "scenes"));
            File.WriteAllText(Path.Combine(root.FullName, "scenes", "Gates.json"),
                """{ "objects": [ { "template": "Track/Gate", "name": "G", "components": [ { "type": "MultiplicationZone", "m_Multiplicator": 5 } ] } ] }""");
            world = new World(new WorldOptions { ContentRoot = root.FullName, ManualClock = true });
            GameSetup.Register(world);
            world.Scenes.LoadNow("Gates");
            // The label is read after a frame, which gives the gate the chance to write its number
            // there.
            world.RunFrames(1);

            // Naming a component type that the template already has must change that component. A
            // second zone would make Single fail.
            var zone = Assert.Single(world.FindAll<MultiplicationZone>());
            Assert.Equal(5, zone.Multiplicator);
            Assert.Equal("5x", world.FindFirst<WorldLabel>()!.Text);
        }
        finally { root.Delete(recursive: true); }
    }
}
