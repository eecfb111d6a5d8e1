namespace Vellmora.Component;

/// <summary>The scene's overview point.</summary>
public class MapViewPoint : Point;
