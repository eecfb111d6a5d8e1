namespace Vellmora.Model;

/// <summary>Dampings shared by every camera state; each state decides how it uses them.</summary>
public class StateData
{
    public float movementDamping;
    public float rotationDamping;
}
