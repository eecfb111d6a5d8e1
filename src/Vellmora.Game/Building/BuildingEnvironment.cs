using Vellmora.Platform.Scenes;

namespace Vellmora.Component;

/// <summary>Marks a unit's surroundings, hidden until the unit is built.</summary>
public class BuildingEnvironment : Behaviour;
