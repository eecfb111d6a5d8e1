/*
 * Holds the laser tuning; the inherited Instance is typed ConfigDataSO<LaserConfigData>, which is
 * enough for MaterialOffsetController to read Data each frame.
 */
namespace Vellmora.Model;

public class LaserConfigDataSO : ConfigDataSO<LaserConfigData>
{
    public LaserConfigDataSO(LaserConfigData data) : base(data)
    {
    }
}
