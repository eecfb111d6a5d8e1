/*
 * Wraps MiscConfigData as a config asset, found through the inherited Instance under "Config".
 */
namespace Vellmora.Model;

public class MiscConfigDataSO : ConfigDataSO<MiscConfigData>
{
    public MiscConfigDataSO(MiscConfigData data) : base(data)
    {
    }
}
