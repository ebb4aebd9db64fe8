/*
 * Checks what the loader does to the rest of the race once a map is selected: car, finish group,
 * helicopter, lighting and tutorial group. The constructor wires these by hand to the loader of a
 * MapFixture, then RaceStart registers and selects a map and runs one frame, in which the import
 * and the start take place. PlayerStats is static, so it is reset before the setup and again in
 * Dispose.
 */
using System.Numerics;
using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Objects;
using SkyRamp.Game.Core;
using SkyRamp.Game.Racing;
using SkyRamp.Game.Vehicle;

namespace SkyRamp.Game.Tests.Racing;

[Collection("PlayerStats")]
public class MapLoaderRaceStartTests : IDisposable
{
    readonly MapFixture map = new();
    readonly CarController car;
    readonly SceneObject finishGroup, tutorial;
    readonly Helicopter helicopter;
    readonly Lighting lighting = new();

    /// <summary>
    /// Records the calls in order instead of changing any light, so a test can check their number
    /// as well as their arguments.
    /// </summary>
    sealed class Lighting : IEnvironmentLighting
    {
        public readonly List<(int id, bool lookAtCar)> Calls = new();
        public void ChangeEnvironmentLighting(int id, bool rotationlookatcar) => Calls.Add((id, rotationlookatcar));
    }

    const string Course =
        "<map>\n" +
        "<spawnpoint id=\"s\" posX=\"10\" posY=\"2\" posZ=\"30\" rotX=\"0\" rotY=\"-90\" rotZ=\"0\" />\n" +
        "<object id=\"r\" model=\"3458\" posX=\"0\" posY=\"0\" posZ=\"0\" rotX=\"0\" rotY=\"0\" rotZ=\"0\" />\n" +
        "<finishpoint id=\"f\" posX=\"5\" posY=\"1\" posZ=\"200\" rotX=\"0\" rotY=\"45\" rotZ=\"0\" />\n" +
        "</map>\n";

    public MapLoaderRaceStartTests()
    {
        PlayerStats.ResetForTests();
        PlayerStats.SelectedMapWeatherID = 3;

        car = map.Ctx.CreateObject("Car").AddComponent<CarController>();
        // A position that is neither the origin nor the spawn, so an untouched car can be told
        // from one that was moved.
        car.transform.position = new Vector3(-1, -1, -1);
        finishGroup = map.Ctx.CreateObject("FinishGroup");
        var heli = map.Ctx.CreateObject("Helicopter", finishGroup.transform);
        // The offset shows which object moves: with the finish at height 1 the helicopter must end
        // at 1 + 3 = 4, while its group lands on the finish itself.
        heli.transform.localPosition = new Vector3(0, 3, 0);
        helicopter = heli.AddComponent<Helicopter>();
        Race.Assemble(car, helicopter: helicopter);
        tutorial = map.Ctx.CreateObject("TutorialRoot");
        tutorial.SetActive(false);

        map.Loader.Vehicle = car.transform;
        map.Loader.TutorialRoot = tutorial;
        map.Loader.environmentLightingManager = lighting;
    }

    public void Dispose() => PlayerStats.ResetForTests();

    /// <summary>
    /// Selects the map before running the frame that loads it. A null text leaves the name
    /// unregistered, which stands for a missing map.
    /// </summary>
    void RaceStart(string name, string? text)
    {
        if (text != null) map.Ctx.Resources.AddText(name, text);
        PlayerStats.SelectedMapFileName = name;
        map.Ctx.RunFrame(1 / 60f);
    }

    [Theory]
    [InlineData("\n")]
    [InlineData("\r\n")]
    public void The_race_start_sets_up_car_finish_and_lighting_whatever_the_line_ends(string newline)
    {
        RaceStart("course", Course.Replace("\n", newline));

        Assert.Equal("RoadTemplate(Clone)", map.Single.name);
        NearAssert.Near(new Vector3(10, 2, 30), car.SpawnPosition);
        // The map says -90 and the loader hands over the angle in the range from 0 to 360: -90 +
        // 360 = 270.
        NearAssert.Near(new Vector3(0, 270, 0), car.SpawnRotation, 1e-3f);
        // the first respawn put the car on the start line
        NearAssert.Near(new Vector3(10, 2, 30), car.transform.position);
        NearAssert.Near(new Vector3(0, 270, 0), car.transform.eulerAngles, 1e-3f);
        // the whole finish group moves, not just the helicopter inside it
        NearAssert.Near(new Vector3(5, 1, 200), finishGroup.transform.position);
        NearAssert.Near(new Vector3(5, 4, 200), helicopter.transform.position);
        NearAssert.Near(new Vector3(0, 45, 0), helicopter.StartRotation, 1e-3f);
        // A single call is expected, carrying the weather number 3 set in the constructor.
        Assert.Equal([(3, true)], lighting.Calls);
        Assert.False(tutorial.activeSelf);
        Assert.Null(map.Loader.LoadErrorMessage);
    }

    [Fact]
    public void The_tutorial_map_shows_the_tutorial_group()
    {
        RaceStart(MapLoader.TutorialMapName, Course);

        Assert.True(tutorial.activeSelf);
    }

    /// <summary>
    /// A missing map is not treated as a malformed one: no message is set and nothing is logged.
    /// </summary>
    [Fact]
    public void A_missing_map_builds_nothing_and_starts_nothing()
    {
        using var log = new LogCapture();
        RaceStart("nosuchmap", null);

        Assert.Empty(map.Created);
        NearAssert.Near(new Vector3(-1, -1, -1), car.transform.position);
        Assert.Empty(lighting.Calls);
        Assert.Null(map.Loader.LoadErrorMessage);
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// The first two rows stop at a malformed line; the other two rename an element so that it is
    /// no longer recognised, and the import runs to its end before the lack is reported.
    /// </summary>
    [Theory]
    [InlineData("posZ=\"200\"", "posZ=\"2OO\"", "line 4: posZ is not a number: \"2OO\"")]
    [InlineData("posZ=\"200\"", "posZ=\"Infinity\"", "line 4: posZ is not a finite number: \"Infinity\"")]
    [InlineData("finishpoint id", "finish id", "no finish")] // the race would end at the origin during the countdown
    [InlineData("spawnpoint id", "spawn id", "no spawn")]
    public void A_map_that_cannot_be_raced_keeps_what_it_built_says_so_and_does_not_start_the_race(string from, string to, string problem)
    {
        using var log = new LogCapture();
        RaceStart("broken", Course.Replace(from, to));

        Assert.Equal(MapLoader.LoadErrorText, map.Loader.LoadErrorMessage);
        // "Map loaded." is filtered out because it depends on the row: an import that reaches its
        // end logs it, one stopped by a malformed line does not.
        Assert.Equal([$"Map could not be loaded: broken: {problem}"], log.Lines.Where(l => l != "Map loaded."));
        Assert.Equal("RoadTemplate(Clone)", map.Single.name);
        NearAssert.Near(new Vector3(-1, -1, -1), car.transform.position);
        Assert.Equal(Vector3.Zero, finishGroup.transform.position);
        Assert.Empty(lighting.Calls);
        // The failure travels through the message and the log, not as an exception out of a
        // behaviour.
        Assert.Equal(0, map.Ctx.BehaviourExceptionCount);
    }
}
