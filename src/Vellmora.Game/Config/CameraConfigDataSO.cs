/*
 * Hands the camera settings to its base, whose Instance the checks read.
 */
namespace Vellmora.Model;

public class CameraConfigDataSO : ConfigDataSO<CameraConfigData>
{
    public CameraConfigDataSO(CameraConfigData data) : base(data)
    {
    }
}
