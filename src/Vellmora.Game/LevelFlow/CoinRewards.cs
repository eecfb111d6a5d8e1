using System.Collections;
using System.Numerics;
using Vellmora.Model;
using Vellmora.Platform.Rendering;
using Vellmora.Platform.Routines;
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
    private const float Arc = 140f;

    private static readonly Color Gold = Color.FromHex("#ffd23f");

    /// <summary>The counter's coin, where the flying coins land.</summary>
    [Stored] public UiRect? Target;

    /// <summary>The counter's text.</summary>
    [Stored] public UiText? Counter;

    /// <summary>Where the flying coins start, and their parent.</summary>
    [Stored] public UiRect? Source;

    private readonly List<UiRect> _coins = new();
    private CoinConfigData _data = new();
    private Routine? _flight;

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
        if (_flight is not null)
            StopRoutine(_flight);
        _flight = StartRoutine(Fly(before, economics.Money));
    }

    // Unscaled: a level's win freezes time shortly after, and the coins should still land.
    private IEnumerator Fly(int from, int to)
    {
        var start = Source!.CanvasPosition;
        var end = Target!.CanvasPosition;
        var stagger = _data.flightTime * 0.5f / _coins.Count;
        var total = _data.flightTime + stagger * (_coins.Count - 1);
        foreach (var coin in _coins)
            coin.Node.SetActive(true);
        for (var t = 0f; t < total; t += Time.UnscaledDeltaTime)
        {
            var landed = 0;
            for (var i = 0; i < _coins.Count; i++)
            {
                var f = Math.Clamp((t - i * stagger) / _data.flightTime, 0f, 1f);
                var eased = f * f * (3f - 2f * f);
                _coins[i].CanvasPosition = Vector2.Lerp(start, end, eased) + new Vector2(0f, Arc * MathF.Sin(MathF.PI * f));
                if (f >= 1f)
                {
                    _coins[i].Node.SetActive(false);
                    landed++;
                }
            }
            Counter!.Text = NumberText.Of(from + (to - from) * landed / _coins.Count);
            yield return null;
        }
        foreach (var coin in _coins)
            coin.Node.SetActive(false);
        Counter!.Text = NumberText.Of(to);
        _flight = null;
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
