/*
 * Binds the generic config asset to CoinConfigData, giving it its own per-world Instance cache.
 */
namespace Vellmora.Model;

public class CoinConfigDataSO : ConfigDataSO<CoinConfigData>
{
    public CoinConfigDataSO(CoinConfigData data) : base(data)
    {
    }
}
