using Vellmora.Platform.Scenes;
using Vellmora.Platform;

/// <summary>The player's money, kept in the preferences store.</summary>
public class Economics : Behaviour
{
    public const string MoneyKey = "Money";

    private static readonly WorldLocal<Economics?> _instance = new();

    public static Economics? Instance => _instance.Value;

    public int Money
    {
        get => World.Prefs.GetInt(MoneyKey);
        set => World.Prefs.SetInt(MoneyKey, value);
    }

    protected override void Awake()
    {
        SceneSingleton.TryRegister(_instance, this);
    }

    /// <summary>Adds <paramref name="count"/>; there is no lower bound, a negative count takes money away.</summary>
    public void UseMoney(int count) => Money += count;

    public bool CanPayPrice(int price) => Money >= price;
}
