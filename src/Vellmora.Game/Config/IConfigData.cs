namespace Vellmora.Model;

/// <summary>Marks the records that a config asset can hold.</summary>
public interface IConfigData;
