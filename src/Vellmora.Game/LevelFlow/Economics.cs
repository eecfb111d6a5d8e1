using Vellmora.Platform.Scenes;
using Vellmora.Systems;

/// <summary>The player's money, kept in the preferences store.</summary>
public class Economics : Behaviour
{
    public const string MoneyKey = "Money";

    public static Economics? Instance { get; private set; }

    public int Money
    {
        get => World.Prefs.GetInt(MoneyKey);
        set => World.Prefs.SetInt(MoneyKey, value);
    }

    protected override void Awake()
    {
        if (!SceneSingleton.Holds(Instance))
            Instance = this;
    }

    /// <summary>Adds <paramref name="count"/>; there is no lower bound, a negative count takes money away.</summary>
    public void UseMoney(int count)
    {
        Money += count;
        if (count > 0)
            World.Sound.Play(GameSounds.Coin);
    }

    public bool CanPayPrice(int price) => Money >= price;
}
