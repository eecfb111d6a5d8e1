using System.Numerics;
using Vellmora.Component;
using Vellmora.Desktop.Autoplay;
using Vellmora.Game.Tests.Support;
using Vellmora.Model;
using Vellmora.Platform.Logging;
using Vellmora.Platform.Rendering;
using Vellmora.Platform.UI;
using Vellmora.Presenter;

namespace Vellmora.Game.Tests.EndToEnd;

/// <summary>Plays real building levels to the end with pointer input only, as a person would.</summary>
public class BuildingLevelPlayTests
{
    private const string AllBuilt = "Vellmora.Root: There is no unbuilt building. All buildings are built.";

    [Theory]
    [InlineData("Level1")]
    [InlineData("Level2")]
    public void Every_house_gets_built_by_pointer_input_without_a_miss_and_saved(string level)
    {
        var game = new TestWorld();
        game.Load(level);
        var units = game.Scene.FindAll<Unit>(includeInactive: true);
        Assert.InRange(units.Count, 2, 3);
        var misses = 0;
        game.Scene.FindFirst<BuildFeedback>()!.Missed.Subscribe(() => misses++);

        PlayUntilAllBuilt(game, new PlayerBot(game.World));

        Assert.Equal(0, misses); // no throw wasted
        Assert.All(units, u => Assert.Equal(1, game.Prefs.GetInt("building_" + u.Node.Name)));
        Assert.Equal(units.Count, game.Analytics.Events.Count(e => e.Value.StartsWith("player built ")));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_part_sent_off_target_comes_back_and_changes_nothing()
    {
        var game = new TestWorld();
        game.Load("Level1");
        var bot = new PlayerBot(game.World);
        // Let the bot start the level and wait until the laser area comes on.
        game.StepUntil(() => { bot.BeforeFrame(); return game.Scene.FindFirst<LaserControlArea>() is not null && ActiveSlot(game) is not null; },
            60, "the laser area comes on");
        game.Step(30);
        var slot = ActiveSlot(game)!;
        var area = game.Scene.FindFirst<LaserControlArea>()!.GetBehaviour<UiRect>()!.ScreenRect;
        var press = new Vector2(area.X + area.Width / 2, area.Y + area.Height / 2);

        // Aim well away from the slot: straight down onto the ground.
        game.World.Pointers.SetPointer(0, press, true);
        game.Step();
        for (var i = 0; i < 20; i++)
        {
            game.World.Pointers.SetPointer(0, press + new Vector2(0, 8 * (i + 1)), true);
            game.Step();
        }
        game.World.Pointers.SetPointer(0, press + new Vector2(0, 160), false);
        game.Step();
        Assert.Contains(game.Scene.FindAll<BuildingDetail>(), Flying);

        game.StepUntil(() => !game.Scene.FindAll<BuildingDetail>().Exists(Flying), 20, "the part flies back");
        Assert.Same(slot, ActiveSlot(game));
        Assert.Equal((int)Layer.Interactive, slot.Node.Layer);
        Assert.Empty(game.Errors);
    }

    private static bool Flying(BuildingDetail d) => d.GetBehaviour<MeshRenderer>() is { Enabled: true };

    private static PreviewDetail? ActiveSlot(TestWorld game) =>
        game.Scene.FindAll<PreviewDetail>().FirstOrDefault(s => s.Node.Layer == (int)Layer.Interactive);

    private static void PlayUntilAllBuilt(TestWorld game, PlayerBot bot)
    {
        game.StepUntil(() =>
        {
            bot.BeforeFrame();
            return game.Logged(LogLevel.Warning, AllBuilt);
        }, maxSeconds: 600, what: "every house built and the win panel tapped");
    }
}
