using Vellmora.Platform.Scenes;

namespace Vellmora.Component;

/// <summary>Marks a unit's base, hidden until the unit is taken up.</summary>
public class BuildingBase : Behaviour;
