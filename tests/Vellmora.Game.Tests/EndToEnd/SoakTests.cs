using Vellmora.Desktop;
using Vellmora.Desktop.Autoplay;
using Vellmora.Desktop.CommandLine;
using Vellmora.Platform.Logging;
using Vellmora.Platform.Storage;
using Vellmora.Presenter;

namespace Vellmora.Game.Tests.EndToEnd;

/// <summary>
/// Random presses, drags and releases over the whole screen on the real building levels, as the soak mode
/// plays them (docs/performance.md has the long run): no error line, which covers exceptions in hooks and the
/// soak watch's own rules, and a saved marker still there at the end, in memory and on disk.
/// </summary>
public sealed class SoakTests : IDisposable
{
    private const int Frames = 4000;

    private readonly string _data = Directory.CreateTempSubdirectory("vellmora-soak-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Theory]
    [InlineData("Level1", 11)]
    [InlineData("Level2", 12)]
    public void Random_input_breaks_no_rule_of_a_building_level(string scene, int seed)
    {
        var log = new CapturingSink();
        string marker;
        using (var session = new GameSession(new GameOptions { Scene = scene, DataDir = _data, Headless = true, Autoplay = AutoplayMode.Random }))
        {
            session.World.Log.AddSink(log);
            session.Start();
            // Progress saved before this run: the unit the builder takes up last.
            var units = session.World.Scene.FindAll<Unit>(includeInactive: true);
            Assert.NotEmpty(units);
            marker = Unit.BuiltKeyPrefix + units[0].Node.Name;
            session.World.Prefs.SetInt(marker, 1);

            using var bot = new RandomBot(session.World, seed);
            for (var i = 0; i < Frames; i++)
                session.Frame(GameProgram.HeadlessFrameTime);
            bot.Watch.Check();

            Assert.Empty(log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message));
            Assert.Contains(marker, bot.Watch.SavedMarkers);
        }
        Assert.Equal(1, new PreferencesStore(_data).GetInt(marker));
    }
}
