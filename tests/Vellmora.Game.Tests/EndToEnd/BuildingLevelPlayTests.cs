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
    public void Every_house_gets_built_by_pointer_input_and_saved(string level)
    {
        var game = new TestWorld();
        game.Load(level);
        var units = game.Scene.FindAll<Unit>(includeInactive: true);
        Assert.InRange(units.Count, 2, 3);

        using (new PlayerBot(game.World))
            game.StepUntil(() => game.Logged(LogLevel.Warning, AllBuilt), maxSeconds: 600, what: "every house built and the win panel tapped");

        Assert.All(units, u => Assert.Equal(1, game.Prefs.GetInt("building_" + u.Node.Name)));
        Assert.Equal(units.Count, game.Analytics.Events.Count(e => e.Value.StartsWith("player built ")));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_part_sent_off_target_comes_back_and_changes_nothing()
    {
        var game = new TestWorld();
        game.Load("Level1");
        LaserDrive.UntilLaserReady(game);
        var slot = LaserDrive.ActiveSlot(game)!;

        LaserDrive.SendAtGround(game);
        Assert.Contains(game.Scene.FindAll<BuildingDetail>(), Flying);

        game.StepUntil(() => !game.Scene.FindAll<BuildingDetail>().Exists(Flying), 20, "the part flies back");
        Assert.Same(slot, LaserDrive.ActiveSlot(game));
        Assert.Equal((int)Layer.Interactive, slot.Node.Layer);
        Assert.Empty(game.Errors);
    }

    private static bool Flying(BuildingDetail d) => d.GetBehaviour<MeshRenderer>() is { Enabled: true };
}
