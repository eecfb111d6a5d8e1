/*
 * Checks how ConfigDataSO's Instance finds an asset in the current world's store, keeps it, and
 * logs when it finds none or several. Each test starts with a new world whose store is swapped for
 * a temporary folder, so it finds just the files the test writes. Instance follows whichever world
 * is current, and creating a TestWorld makes it current, so the order of creation and MakeCurrent
 * calls matters.
 */
using Vellmora.Game.Tests.Support;
using Vellmora.Model;
using Vellmora.Platform.Logging;
using Vellmora.Platform.Scenes;

namespace Vellmora.Game.Tests.Config;

public sealed class SingletonConfigTests : IDisposable
{
    /// <summary>
    /// Log lines start with the runtime name of the closed generic base type, not with
    /// DetailConfigDataSO: the `1 counts its type parameters and the brackets hold the argument.
    /// </summary>
    private const string DetailAsset = "Vellmora.Model.ConfigDataSO`1[Vellmora.Model.DetailConfigData]";
    private const string LaserAsset = "Vellmora.Model.ConfigDataSO`1[Vellmora.Model.LaserConfigData]";

    private readonly TestWorld _world = new();
    private readonly ConfigFolder _folder = new();

    public SingletonConfigTests() => _world.World.Assets = _folder.Store;

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void The_shipped_assets_load_one_of_each_kind()
    {
        var shipped = new TestWorld();
        // Creating the second world made it current, so the first must be made current again; the
        // second only lends its store of shipped assets.
        _world.World.MakeCurrent();
        _world.World.Assets = shipped.World.Assets;

        Assert.NotNull(ConfigDataSO<CameraConfigData>.Instance);
        Assert.NotNull(ConfigDataSO<DetailConfigData>.Instance);
        Assert.NotNull(ConfigDataSO<LaserConfigData>.Instance);
        Assert.NotNull(ConfigDataSO<MiscConfigData>.Instance);
        // An empty log shows there is exactly one asset of each kind, as none would log an error
        // and two a warning.
        Assert.Empty(_world.Log.Lines);
    }

    [Fact]
    public void The_first_lookup_caches_the_asset_and_later_ones_return_it_silently()
    {
        _folder.Write("DetailData.json", "DetailConfigDataSO", "\"movingSpeed\": 8");
        _folder.Write("MiscData.json", "MiscConfigDataSO");

        var first = ConfigDataSO<DetailConfigData>.Instance;
        // This second asset sorts before the first by name, so another search would log a warning;
        // the same object and an empty log show that the cache answered.
        _folder.Write("ADetailData.json", "DetailConfigDataSO");

        Assert.IsType<DetailConfigDataSO>(first);
        Assert.Equal(8, first.Data.movingSpeed);
        Assert.Same(first, ConfigDataSO<DetailConfigData>.Instance);
        Assert.Same(first, DetailConfigDataSO.Instance);
        // Each record type is its own singleton.
        Assert.IsType<MiscConfigDataSO>(ConfigDataSO<MiscConfigData>.Instance);
        Assert.Empty(_world.Log.Lines);
    }

    [Fact]
    public void With_two_assets_the_first_is_returned_and_the_warning_is_logged_once()
    {
        _folder.Write("DetailData1.json", "DetailConfigDataSO", "\"movingSpeed\": 1");
        _folder.Write("DetailData2.json", "DetailConfigDataSO", "\"movingSpeed\": 2");

        var first = ConfigDataSO<DetailConfigData>.Instance;
        var again = ConfigDataSO<DetailConfigData>.Instance;

        Assert.Equal(1, first!.Data.movingSpeed);
        Assert.Same(first, again);
        // Two lookups leave one line because the second never searches.
        var line = Assert.Single(_world.Log.Lines);
        Assert.Equal(new LogLine(LogLevel.Warning, $"{DetailAsset}: Multiple instances is found in the Recources. Returned first found."), line);
    }

    [Fact]
    public void Without_an_asset_every_lookup_logs_the_error_until_one_exists()
    {
        Assert.Null(ConfigDataSO<LaserConfigData>.Instance);
        Assert.Null(ConfigDataSO<LaserConfigData>.Instance);
        var error = new LogLine(LogLevel.Error, $"{LaserAsset}: assets Length is less than one.");
        // A failed lookup is not cached, so each one searches and logs again, and the file written
        // next can be found.
        Assert.Equal([error, error], _world.Log.Lines);

        _folder.Write("LaserData.json", "LaserConfigDataSO", "\"length\": 40");
        var found = ConfigDataSO<LaserConfigData>.Instance;

        Assert.Equal(40, found!.Data.length);
        Assert.Same(found, ConfigDataSO<LaserConfigData>.Instance);
        Assert.Equal(2, _world.Log.Lines.Count);
    }

    [Fact]
    public void Each_world_looks_its_assets_up_in_its_own_store_and_keeps_them()
    {
        _folder.Write("MiscData.json", "MiscConfigDataSO", "\"inventoryScrollingSpeed\": 4");
        var old = ConfigDataSO<MiscConfigData>.Instance;

        // From here the new world is the current one, so the next lookup goes to its store without
        // a MakeCurrent call.
        var next = new TestWorld();
        using var folder = new ConfigFolder();
        folder.Write("MiscData.json", "MiscConfigDataSO", "\"inventoryScrollingSpeed\": 5");
        next.World.Assets = folder.Store;

        var fresh = ConfigDataSO<MiscConfigData>.Instance;
        Assert.NotSame(old, fresh);
        Assert.Equal(5, fresh!.Data.inventoryScrollingSpeed);

        // The newer world's lookup did not replace the first world's asset.
        _world.World.MakeCurrent();
        Assert.Same(old, ConfigDataSO<MiscConfigData>.Instance);
    }
}
