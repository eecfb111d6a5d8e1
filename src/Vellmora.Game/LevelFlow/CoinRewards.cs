using System.Numerics;
using Vellmora.Model;
using Vellmora.Platform.Rendering;
using Vellmora.Platform.Scenes;
using Vellmora.Platform.UI;
using Vellmora.Presenter;

/// <summary>
/// Pays coins for each house built and for each level finished, with the amounts of the coin config asset.
/// The money is saved at once; coins then fly from the middle of the screen to the counter, which counts
/// up as they land. Each level pays once: the level number paid for last is saved too.
/// </summary>
public class CoinRewards : Behaviour
{
    /// <summary>The level number that was paid for last.</summary>
    public const string PaidLevelKey = "PaidLevel";

    private const float CoinSize = 34f;

    private static readonly Color Gold = Color.FromHex("#ffd23f");

    /// <summary>The counter's coin, where the flying coins land.</summary>
    [Stored] public UiRect? Target;

    /// <summary>The counter's text.</summary>
    [Stored] public UiText? Counter;

    /// <summary>Where the flying coins start, and their parent.</summary>
    [Stored] public UiRect? Source;

    private readonly List<UiRect> _coins = new();
    private readonly CoinFlight _flight;
    private CoinConfigData _data = new();

    public CoinRewards() => _flight = new CoinFlight(this);

    protected override void Awake()
    {
        _data = ConfigDataSO<CoinConfigData>.Instance?.Data ?? new CoinConfigData();
        if (Target is null || Counter is null || Source is null)
            Log.Error($"CoinRewards on {Node.Name}: Target, Counter and Source must be set; coins are paid but not shown flying.");
        foreach (var unit in Scene.FindAll<Unit>(includeInactive: true))
            unit.Constructed.Subscribe(OnHouseBuilt);
        foreach (var label in Scene.FindAll<CoinRewardLabel>(includeInactive: true))
            label.Show(label.Kind == RewardKind.House ? _data.houseBuilt : _data.levelFinished);
        if (Source is not null)
            for (var i = 0; i < _data.flyingCoins; i++)
                _coins.Add(NewCoin(i));
    }

    // The level manager registers itself on creation, which has run by the first frame.
    protected override void Start() => LevelManager.Instance?.OnLevelWin.Subscribe(OnLevelWin);

    private void OnHouseBuilt(Unit unit) => Pay(_data.houseBuilt);

    private void OnLevelWin()
    {
        var level = World.Prefs.GetInt(LevelLoader.NumLevelKey);
        // A level won again (its houses built in an earlier game, or the game restarted before moving on) pays nothing more.
        if (level > 0 && World.Prefs.GetInt(PaidLevelKey) >= level)
            return;
        World.Prefs.SetInt(PaidLevelKey, level);
        Pay(_data.levelFinished);
    }

    private void Pay(int coins)
    {
        if (Economics.Instance is not { } economics)
        {
            Log.Error($"CoinRewards on {Node.Name}: there is no Economics in the scene, {coins} coins are not paid.");
            return;
        }
        var before = economics.Money;
        economics.UseMoney(coins);
        if (_coins.Count == 0 || Target is null || Counter is null || Source is null)
            return;
        // A flight still under way starts over with the new amounts.
        StartRoutine(_flight.Paying(_coins, _data, before, economics.Money));
    }

    private UiRect NewCoin(int index)
    {
        var node = Scene.CreateNode("FlyingCoin" + index, Source!.Node);
        var rect = node.AddBehaviour<UiRect>();
        rect.SizeDelta = new Vector2(CoinSize);
        var image = node.AddBehaviour<UiImage>();
        image.Color = Gold;
        image.CornerRadius = CoinSize / 2f;
        image.RaycastTarget = false;
        node.SetActive(false);
        return rect;
    }
}
