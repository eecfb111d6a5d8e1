using Vellmora.Platform;
using Vellmora.Platform.Storage;

namespace Vellmora.Model;

/// <summary>
/// An asset type found at run time as a singleton: the first asset of type <typeparamref name="T"/> (subtypes
/// included) under the resource path "Config", cached per <typeparamref name="T"/>.
/// </summary>
public abstract class SingletonScriptableObject<T> where T : SingletonScriptableObject<T>
{
    private const string ResourcePath = "Config";

    private static T? _instance;

    // The cached asset lives only as long as the store it came from: a new world (a test, a restart) brings
    // its own store, and an asset of a store that is gone counts as destroyed.
    private static AssetStore? _instanceStore;

    protected SingletonScriptableObject()
    {
    }

    /// <summary>The asset of type <typeparamref name="T"/>, or null (with an error logged) when there is none.</summary>
    /// <exception cref="AssetException">An asset file under "Config" is broken.</exception>
    public static T? Instance
    {
        get
        {
            var world = World.Current;
            var store = world.Assets;
            if (_instance is not null && ReferenceEquals(_instanceStore, store))
                return _instance;

            var assets = store.LoadAll<T>(ResourcePath);
            if (assets.Count < 1)
            {
                world.Log.Error(string.Format("{0}: assets Length is less than one.", typeof(T)));
                return null;
            }
            if (assets.Count > 1)
                world.Log.Warning(string.Format("{0}: Multiple instances is found in the Recources. Returned first found.", typeof(T)));

            _instance = assets[0];
            _instanceStore = store;
            return _instance;
        }
    }
}
