namespace Vellmora.Game.Tests.Desktop;

/// <summary>
/// Saved progress with values no game writes, and files that open with a byte-order mark, met by the real
/// program: out-of-range values are named in one line and set back, everything else is kept.
/// </summary>
public sealed class SavedValuesTests : IDisposable
{
    private readonly SavedGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Values_out_of_range_are_reported_and_set_back_and_the_rest_is_kept()
    {
        File.WriteAllText(_game.PrefsFile, """
            { "NumLevel": 2147483647, "NumScene": -3, "Money": -5, "building_MeadowCottage": 7,
              "building_HillTower": 1, "_tutor1": 1 }
            """);

        var run = _game.Run();

        Assert.Equal(0, run.Code);
        Assert.Equal($"[error] prefs: {_game.PrefsFile}: \"NumLevel\" is 2147483647, outside 1 to 1000000, set back to 1; " +
                     "\"NumScene\" is -3, outside 1 to 1000000, set back to 1; \"Money\" is -5, outside 0 to 1000000000, set back to 0; " +
                     "\"building_MeadowCottage\" is 7, outside 0 to 1, set back to 0; the other values are kept", run.OnlyErrorLine);
        Assert.Equal("summary: scene=Level1 frames=5 units=1/2", run.LastOutputLine);
        var saved = _game.Saved();
        Assert.Equal((1, 1, 0, 0, 1, 1), (saved["NumLevel"], saved["NumScene"], saved["Money"], saved["building_MeadowCottage"],
            saved["building_HillTower"], saved["_tutor1"]));
    }

    [Fact]
    public void A_byte_order_mark_before_the_saved_progress_is_no_damage()
    {
        File.WriteAllBytes(_game.PrefsFile, [0xEF, 0xBB, 0xBF, .. File.ReadAllBytes(_game.PrefsFile)]);

        var run = _game.Run();

        Assert.Equal((0, ""), (run.Code, run.Error));
        _game.AssertProgressKept();
        Assert.Empty(Directory.GetFiles(_game.Data, "prefs.json.damaged-*"));
    }
}
