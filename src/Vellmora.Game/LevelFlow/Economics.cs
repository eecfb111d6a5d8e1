using Vellmora.Platform;
using Vellmora.Platform.Scenes;
using Vellmora.Platform.Storage;
using Vellmora.Systems;

/// <summary>The player's money, kept in the preferences store.</summary>
public class Economics : Behaviour
{
    public const string MoneyKey = "Money";

    /// <summary>Where older saves kept coins; read once into <see cref="MoneyKey"/>.</summary>
    public const string OldCoinKey = "CoinCount";

    private static readonly WorldLocal<Economics?> _instance = new();

    public static Economics? Instance => _instance.Value;

    public int Money
    {
        get => SavedMoney(World.Prefs);
        set => World.Prefs.SetInt(MoneyKey, value);
    }

    /// <summary>The money in <paramref name="prefs"/>, with any coins an older save kept apart added in first.</summary>
    public static int SavedMoney(PreferencesStore prefs)
    {
        if (prefs.HasKey(OldCoinKey))
        {
            // Money first: a stop between the two saves may leave coins counted twice, never lost.
            prefs.SetInt(MoneyKey, prefs.GetInt(MoneyKey) + prefs.GetInt(OldCoinKey));
            prefs.DeleteKey(OldCoinKey);
        }
        return prefs.GetInt(MoneyKey);
    }

    protected override void Awake()
    {
        SceneSingleton.TryRegister(_instance, this);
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
