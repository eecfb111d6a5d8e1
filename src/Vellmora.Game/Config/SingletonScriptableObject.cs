using Vellmora.Platform.Storage;
using Vellmora.Platform;

namespace Vellmora.Model;

/// <summary>
/// An asset type found at run time as a singleton: the first asset of type <typeparamref name="T"/> (subtypes
/// included) under the resource path "Config", cached per <typeparamref name="T"/> and per world.
/// </summary>
public abstract class SingletonScriptableObject<T> where T : SingletonScriptableObject<T>
{
    private const string ResourcePath = "Config";

    private static readonly WorldLocal<T?> _instance = new();

    // The cached asset lives only as long as the store it came from: a world given a new store (a test that
    // swaps content) must not keep an asset of the old one.
    private static readonly WorldLocal<AssetStore?> _instanceStore = new();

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
            var cached = _instance.Get(world);
            if (cached is not null && ReferenceEquals(_instanceStore.Get(world), store))
                return cached;

            var assets = store.LoadAll<T>(ResourcePath);
            if (assets.Count < 1)
            {
                world.Log.Error(string.Format("{0}: assets Length is less than one.", typeof(T)));
                return null;
            }
            if (assets.Count > 1)
                world.Log.Warning(string.Format("{0}: Multiple instances is found in the Recources. Returned first found.", typeof(T)));

            _instance.Set(world, assets[0]);
            _instanceStore.Set(world, store);
            return assets[0];
        }
    }
}
