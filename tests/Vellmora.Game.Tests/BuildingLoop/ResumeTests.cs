using Vellmora.Desktop.Autoplay;
using Vellmora.Game.Tests.Support;
using Vellmora.Model;
using Vellmora.Presenter;

namespace Vellmora.Game.Tests.BuildingLoop;

/// <summary>A house quit half-built goes on from the parts already placed, on the real first level.</summary>
public sealed class ResumeTests
{
    private const string House = "MeadowCottage";
    private const string PlacedKey = Builder.PlacedKeyPrefix + House;

    [Theory]
    [InlineData(0, 0)]
    [InlineData(5, 5)]
    // A count from a house that has since lost parts still leaves the last part to the player.
    [InlineData(40, 11)]
    [InlineData(-3, 0)]
    public void The_parts_placed_before_are_built_at_once_and_the_next_one_is_handed_out(int saved, int placed)
    {
        var game = new TestWorld();
        game.Prefs.SetInt(PlacedKey, saved);
        var handedOut = new List<BuildingDetail>();
        game.World.SceneBuilt += scene => scene.FindFirst<Builder>()!.NextDetailGot.Subscribe(handedOut.Add);

        game.Load("Level1");
        game.Step();

        var order = BuildingOrder(game);
        Assert.Equal(12, order.Count);
        Assert.Equal(order[placed], handedOut.Single().OriginalGameObject.GetBehaviour<PreviewDetail>());
        Assert.All(order.Take(placed), slot => Assert.True(slot.IsBuilt && slot.Node.ActiveSelf && slot.Node.Layer == (int)Layer.Permanent, slot.Node.Name));
        Assert.All(order.Skip(placed), slot => Assert.False(slot.IsBuilt, slot.Node.Name));
        // No flights: of the cottage's building details only those still to be placed exist.
        Assert.Equal(order.Count - placed, game.Scene.FindAll<BuildingDetail>(includeInactive: true).Count(d => order.Contains(d.OriginalGameObject.GetBehaviour<PreviewDetail>()!)));
        // The in-game bar counts the parts placed before.
        var fill = game.Scene.FindAll<InGameUI>(includeInactive: true).Single().Fill!;
        Assert.Equal(placed / (float)order.Count, fill.FillAmount, 3);
    }

    [Fact]
    public void The_count_is_saved_as_the_house_grows_and_forgotten_once_it_is_built()
    {
        var game = new TestWorld();
        game.Prefs.SetInt(PlacedKey, 4);
        var saved = new List<int>();
        game.Load("Level1");
        using var bot = new PlayerBot(game.World);
        var unit = game.Scene.FindAll<Unit>().Single(u => u.Node.Name == House);
        foreach (var slot in unit.GetAllDetails())
            slot.Built.Subscribe(_ => saved.Add(game.Prefs.GetInt(PlacedKey, -1)));

        game.StepUntil(() => unit.IsConstructed, 300, "the cottage built");

        // Read as each part lands, its own count written; the last one clears it.
        Assert.Equal([5, 6, 7, 8, 9, 10, 11, -1], saved);
        Assert.False(game.Prefs.HasKey(PlacedKey));
        Assert.Equal(1, game.Prefs.GetInt(Unit.BuiltKeyPrefix + House));
        Assert.Contains(game.Analytics.Events, e => e.Value == "player built " + House);
    }

    /// <summary>The cottage's slots in the order the builder hands them out: its tree's last slot first.</summary>
    private static List<PreviewDetail> BuildingOrder(TestWorld game) =>
        game.Scene.FindAll<Unit>().Single(u => u.Node.Name == House).GetAllDetails().AsEnumerable().Reverse().ToList();
}
