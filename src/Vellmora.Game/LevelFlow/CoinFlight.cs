using System.Numerics;
using Vellmora.Model;
using Vellmora.Platform.Routines;
using Vellmora.Platform.UI;

/// <summary>
/// The coins' flight from the middle of the screen to the counter, which counts up as they land. Made with its
/// <see cref="CoinRewards"/> and started again at every payment, so paying allocates nothing in play.
/// </summary>
internal sealed class CoinFlight : RoutineBody
{
    private const float Arc = 140f;

    private readonly CoinRewards _rewards;
    private IReadOnlyList<UiRect> _coins = [];
    private CoinConfigData _data = new();
    private int _from;
    private int _to;
    private Vector2 _start;
    private Vector2 _end;
    private float _stagger;
    private float _total;
    private float _t;
    private bool _flying;

    public CoinFlight(CoinRewards rewards)
        : base(rewards) => _rewards = rewards;

    /// <summary>Sets a flight up from its start: <paramref name="coins"/> fly and the counter goes from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public CoinFlight Paying(IReadOnlyList<UiRect> coins, CoinConfigData data, int from, int to)
    {
        (_coins, _data, _from, _to, _flying) = (coins, data, from, to, false);
        return this;
    }

    // Unscaled: a level's win freezes time shortly after, and the coins should still land.
    public override bool MoveNext()
    {
        if (!_flying)
            TakeOff();
        else
            _t += _rewards.Time.UnscaledDeltaTime;
        if (_t < _total)
        {
            Fly();
            return true;
        }
        foreach (var coin in _coins)
            coin.Node.SetActive(false);
        _rewards.Counter!.Text = NumberText.Of(_to);
        return false;
    }

    private void TakeOff()
    {
        _start = _rewards.Source!.CanvasPosition;
        _end = _rewards.Target!.CanvasPosition;
        _stagger = _data.flightTime * 0.5f / _coins.Count;
        _total = _data.flightTime + _stagger * (_coins.Count - 1);
        (_t, _flying) = (0f, true);
        foreach (var coin in _coins)
            coin.Node.SetActive(true);
    }

    private void Fly()
    {
        var landed = 0;
        for (var i = 0; i < _coins.Count; i++)
        {
            var f = Math.Clamp((_t - i * _stagger) / _data.flightTime, 0f, 1f);
            var eased = f * f * (3f - 2f * f);
            _coins[i].CanvasPosition = Vector2.Lerp(_start, _end, eased) + new Vector2(0f, Arc * MathF.Sin(MathF.PI * f));
            if (f >= 1f)
            {
                _coins[i].Node.SetActive(false);
                landed++;
            }
        }
        _rewards.Counter!.Text = NumberText.Of(_from + (_to - _from) * landed / _coins.Count);
    }
}
