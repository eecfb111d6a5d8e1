/*
 * Plays building levels through pointer input and checks what is left behind: saved markers,
 * analytics events, log lines and the state of the laser. PlayerBot does the aiming where a whole
 * house or level is needed, LaserDrive where a single throw is, and one test moves the pointer
 * itself. Each test loads a scene into a fresh TestWorld and steps it until a condition holds or a
 * limit in game seconds runs out. Most end by requiring that no error was logged.
 */
using System.Numerics;
using Vellmora.Component;
using Vellmora.Desktop.Autoplay;
using Vellmora.Game.Tests.Support;
using Vellmora.Model;
using Vellmora.Platform.Logging;
using Vellmora.Platform.Rendering;
using Vellmora.Platform.Services;
using Vellmora.Platform.UI;
using Vellmora.Presenter;

namespace Vellmora.Game.Tests.EndToEnd;

/// <summary>Plays real building levels to the end with pointer input only, as a person would.</summary>
public class BuildingLevelPlayTests
{
    /// <summary>
    /// Marks the end of a level in the first test, and in the replay test must not appear at all.
    /// </summary>
    private const string AllBuilt = "Vellmora.Root: There is no unbuilt building. All buildings are built.";

    [Theory]
    [InlineData("Level1")]
    [InlineData("Level2")]
    public void Every_house_gets_built_by_pointer_input_without_a_miss_and_saved(string level)
    {
        var game = new TestWorld();
        game.Load(level);
        // Collected before play starts, inactive units included, so the later checks cover each
        // house of the level and not just those active at the end.
        var units = game.Scene.FindAll<Unit>(includeInactive: true);
        Assert.InRange(units.Count, 2, 3);
        var misses = 0;
        game.Scene.FindFirst<BuildFeedback>()!.Missed.Subscribe(() => misses++);

        using (new PlayerBot(game.World))
            game.StepUntil(() => game.Logged(LogLevel.Warning, AllBuilt), maxSeconds: 600, what: "every house built and the win panel tapped");

        Assert.Equal(0, misses); // no throw wasted
        Assert.All(units, u => Assert.Equal(1, game.Prefs.GetInt("building_" + u.Node.Name)));
        // One event per house: a lower count means a house was not reported, a higher one that
        // some house was reported twice.
        Assert.Equal(units.Count, game.Analytics.Events.Count(e => e.Value.StartsWith("player built ")));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_part_sent_off_target_comes_back_and_changes_nothing()
    {
        var game = new TestWorld();
        game.Load("Level1");
        LaserDrive.UntilLaserReady(game);
        // Kept so that the same slot can be recognised after the part has returned.
        var slot = LaserDrive.ActiveSlot(game)!;

        LaserDrive.SendAtGround(game);
        Assert.Contains(game.Scene.FindAll<BuildingDetail>(), Flying);

        game.StepUntil(() => !game.Scene.FindAll<BuildingDetail>().Exists(Flying), 20, "the part flies back");
        Assert.Same(slot, LaserDrive.ActiveSlot(game));
        // The slot must still be on the interactive layer, as a miss may not use it up.
        Assert.Equal((int)Layer.Interactive, slot.Node.Layer);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Past_the_end_of_the_list_the_first_level_is_played_and_built_again()
    {
        var game = new TestWorld();
        var houses = game.Load("Level1").FindAll<Unit>(includeInactive: true).Select(u => u.Node.Name).ToList();
        // A save at the last level that still holds the first level's markers, as older saves do.
        foreach (var house in houses)
            game.Prefs.SetInt("building_" + house, 1);
        // The list's length serves as the last level's number, so the test keeps working when
        // levels are added.
        var last = game.World.Assets.LoadAll<LevelLoader>("Levels").Single().NameScene.Count;
        game.Prefs.SetInt("NumLevel", last);
        game.Prefs.SetInt("NumScene", last);
        game.Load("Boot");
        // Stops at the first house built, while the level's other houses are still open; the
        // marker count below depends on that.
        using (new PlayerBot(game.World))
            game.StepUntil(() => game.Analytics.Events.Any(e => e.Kind == AnalyticsKind.Design), 600, "a house of the replayed level built");

        Assert.Equal("Level1", game.World.Scene.Name);
        Assert.Equal(last + 1, game.Prefs.GetInt("NumLevel"));
        var built = Assert.Single(game.Analytics.Events, e => e.Kind == AnalyticsKind.Design);
        // The event's value is the fixed prefix followed by the house's name, so cutting off the
        // prefix leaves the name to look up.
        Assert.Contains(built.Value["player built ".Length..], houses);
        Assert.DoesNotContain(game.Log.Lines, l => l.Message == AllBuilt);
        // All markers were 1 at the start. Exactly one now means the old ones were cleared for the
        // replay and only the new house has been saved.
        Assert.Equal(1, houses.Count(h => game.Prefs.GetInt("building_" + h) == 1));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_finger_held_on_the_laser_area_as_a_house_completes_lets_go_of_the_beam()
    {
        var game = new TestWorld();
        game.Load("Level1");
        var bot = new PlayerBot(game.World);
        var laser = game.Scene.FindFirst<Systems.Laser>()!;
        var releases = 0;
        laser.Released.Subscribe(_ => releases++);
        // Subscribed before the bot starts, so the count covers the whole run and reaches 1 with
        // the first house.
        var units = game.Scene.FindAll<Unit>(includeInactive: true);
        var built = 0;
        foreach (var unit in units)
            unit.Constructed.Subscribe(_ => built++);

        // The bot plays until the last part of the first house is on its way.
        game.StepUntil(() => game.Scene.FindAll<BuildingDetail>().Exists(Flying)
                             && units.Exists(u => !u.IsBuilt && u.GetAllDetails().Count(d => d.Node.Layer != (int)Layer.Permanent) == 1),
            300, "the last part of a house in flight");
        // The bot must go before the test uses pointer 0 itself, or both would be steering the
        // same finger.
        bot.Dispose();
        var area = game.Scene.FindFirst<LaserControlArea>()!;
        var rect = area.GetBehaviour<UiRect>()!.ScreenRect;
        var press = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
        game.Step(); // the bot's own release goes through first
        // Drops the bot's own throws from the count, so that the final zero speaks only of the
        // finger pressed below.
        releases = 0;
        game.World.Pointers.SetPointer(0, press, true);
        game.Step();
        game.World.Pointers.SetPointer(0, press + new Vector2(30, 0), true);
        game.Step();
        // Proves the beam is on before the house completes; without this the empty beam later
        // would show nothing.
        Assert.NotEmpty(Beam(game));

        game.StepUntil(() => built == 1, 20, "the house's completion");
        game.Step();
        var yaw = laser.Node.LocalEulerAngles.Y;
        // The finger goes on dragging, from 40 to 330 pixels right of the press, and none of it
        // may turn the laser.
        for (var i = 1; i <= 30; i++)
        {
            game.World.Pointers.SetPointer(0, press + new Vector2(30 + 10 * i, 0), true);
            game.Step();
        }

        Assert.False(area.Touchpad!.PointerHolding);
        Assert.Empty(Beam(game));
        Assert.Equal(yaw, laser.Node.LocalEulerAngles.Y);
        // Lifting the finger now must not count as a throw, since the hold ended when the house
        // was completed.
        game.World.Pointers.SetPointer(0, press, false);
        game.Step();
        Assert.Equal(0, releases);
        Assert.Empty(game.Errors);
    }

    /// <summary>
    /// Gathers the points of all lines in the scene; an empty result means that no beam is drawn.
    /// </summary>
    private static Vector3[] Beam(TestWorld game) =>
        game.Scene.FindAll<LineRenderer>().SelectMany(l => l.Positions.ToArray()).ToArray();

    /// <summary>
    /// A part counts as in flight while its mesh is drawn; one without a MeshRenderer does not
    /// count.
    /// </summary>
    private static bool Flying(BuildingDetail d) => d.GetBehaviour<MeshRenderer>() is { Enabled: true };
}
