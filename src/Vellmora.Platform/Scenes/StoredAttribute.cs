namespace Vellmora.Platform.Scenes;

/// <summary>Marks a field that is stored with the scene: scene files set it and copies carry it.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class StoredAttribute : Attribute
{
}
