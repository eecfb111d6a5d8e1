namespace Vellmora.Component;

/// <summary>The point the camera circles while a unit is built.</summary>
public class BuildingCenterPoint : Point;
