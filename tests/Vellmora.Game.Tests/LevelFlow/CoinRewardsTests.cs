/*
 * Plays the real first level with PlayerBot and follows the coins from the reward to the saved
 * money and the counter on screen. The constructor saves the starting money and level, which must
 * happen before Load. While the bot plays, the counter is sampled every frame and the saved money
 * is noted as each house is constructed. Expected sums are built from the loaded coin config, so
 * they follow changes to it.
 */
using Vellmora.Desktop.Autoplay;
using Vellmora.Game.Tests.Support;
using Vellmora.Model;
using Vellmora.Platform.Services;
using Vellmora.Platform.UI;
using Vellmora.Presenter;

namespace Vellmora.Game.Tests.LevelFlow;

/// <summary>Coins for houses and levels, on the real first level played by the built-in player.</summary>
public sealed class CoinRewardsTests
{
    private readonly TestWorld _game = new();

    public CoinRewardsTests()
    {
        // Starting from 7 instead of 0 shows that rewards are added to the saved money and do not
        // replace it.
        _game.Prefs.SetInt(Economics.MoneyKey, 7);
        _game.Prefs.SetInt(LevelLoader.NumLevelKey, 1);
    }

    private CoinConfigData Data => ConfigDataSO<CoinConfigData>.Instance!.Data;

    private string CounterText => _game.Scene.FindNode("LevelFlow")!.FindChild("Canvas")!.FindChild("InGame")!
        .FindChild("CoinPill")!.FindChild("Count")!.GetBehaviour<UiText>()!.Text;

    [Fact]
    public void Each_house_and_the_level_pay_their_coins_once_and_the_counter_counts_up_to_the_saved_money()
    {
        _game.Load("Level1");
        var houses = _game.Scene.FindAll<Unit>(includeInactive: true);
        var paidAtHouse = new List<int>();
        // The money is read inside the event, so a house's reward has to be saved by the time this
        // subscriber runs.
        foreach (var house in houses)
            house.Constructed.Subscribe(_ => paidAtHouse.Add(_game.Prefs.GetInt(Economics.MoneyKey)));
        var shown = new List<int>();
        // Notes the counter only when it differs from the last value (7, 7, 8 gives 7, 8) and
        // hands its argument back, so it can wrap the stop condition and sample on each check.
        bool Shown(bool done)
        {
            if (shown.Count == 0 || shown[^1] != int.Parse(CounterText))
                shown.Add(int.Parse(CounterText));
            return done;
        }
        using (new PlayerBot(_game.World, stayInScene: true))
            _game.StepUntil(() => Shown(_game.Analytics.Events.Any(e => e.Kind == AnalyticsKind.ProgressionComplete)), 600, "the level won");
        // The win is reported before the last coins have landed, so sampling goes on for two more
        // seconds.
        for (var i = 0; i < TestWorld.FramesIn(2f); i++)
        {
            _game.Step();
            Shown(true);
        }

        Assert.Equal([7 + Data.houseBuilt, 7 + 2 * Data.houseBuilt], paidAtHouse);
        var money = 7 + 2 * Data.houseBuilt + Data.levelFinished;
        Assert.Equal(money, _game.Prefs.GetInt(Economics.MoneyKey));
        Assert.Equal(money.ToString(), CounterText);
        // Every flight counts up as its coins land, the second house's too, and leaves no coin showing.
        Assert.Equal(shown.Order(), shown);
        // A value strictly between two totals proves that the counter climbs and does not jump. If
        // a house paid 10, that would be 8 to 16 for the first and 18 to 26 for the second.
        Assert.Contains(shown, n => n > 7 && n < 7 + Data.houseBuilt);
        Assert.Contains(shown, n => n > 7 + Data.houseBuilt && n < 7 + 2 * Data.houseBuilt);
        Assert.DoesNotContain(_game.Scene.FindAll<UiRect>(includeInactive: true), r => r.Node.Name.StartsWith("FlyingCoin") && r.Node.ActiveInHierarchy);
        Assert.All(_game.Scene.FindAll<CoinRewardLabel>(includeInactive: true), label =>
            Assert.Equal("+" + (label.Kind == RewardKind.House ? Data.houseBuilt : Data.levelFinished), label.GetBehaviour<UiText>()!.Text));

        // Won again at the same level number (a restart before moving on), it pays nothing more.
        _game.Load("Level1");
        _game.Step();
        LevelManager.Instance!.LevelWin();
        // Leaves time for a delayed payment to arrive, so unchanged money really means that none
        // came.
        _game.StepSeconds(2f);
        Assert.Equal(money, _game.Prefs.GetInt(Economics.MoneyKey));
        Assert.Empty(_game.Errors);
    }
}
