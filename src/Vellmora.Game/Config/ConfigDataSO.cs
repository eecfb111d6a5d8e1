namespace Vellmora.Model;

/// <summary>A config asset holding one record; every consumer shares that record object.</summary>
public class ConfigDataSO<T> : SingletonScriptableObject<ConfigDataSO<T>> where T : IConfigData
{
    protected T _data;

    public ConfigDataSO(T data) => _data = data;

    public T Data => _data;
}
