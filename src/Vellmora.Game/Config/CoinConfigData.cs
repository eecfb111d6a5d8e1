namespace Vellmora.Model;

/// <summary>The coins the player earns, and how they are shown.</summary>
public class CoinConfigData : IConfigData
{
    /// <summary>Coins for each house built.</summary>
    public int houseBuilt = 10;

    /// <summary>Coins for each level finished.</summary>
    public int levelFinished = 25;

    /// <summary>Coins drawn flying to the counter for one award.</summary>
    public int flyingCoins = 8;

    /// <summary>Seconds of one coin's flight.</summary>
    public float flightTime = 0.8f;
}
