/*
 * Makes DetailConfigData loadable as a config asset; Data hands out the shared record itself, so
 * changing a field changes it for every reader.
 */
namespace Vellmora.Model;

public class DetailConfigDataSO : ConfigDataSO<DetailConfigData>
{
    public DetailConfigDataSO(DetailConfigData data) : base(data)
    {
    }
}
