namespace Vellmora.Component;

/// <summary>Where the camera shows a finished unit from.</summary>
public class BuildingCompleteViewPoint : Point;
