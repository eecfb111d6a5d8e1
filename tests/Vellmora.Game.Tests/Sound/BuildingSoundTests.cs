/*
 * Plays Level1 without a window through pointer input and checks which sounds it asks for, in what
 * order and at what pitch. xUnit makes a new instance for each test, so each starts with its own
 * world and an empty recorder. Two tests let PlayerBot build a house, and the third uses
 * LaserDrive for a send that misses. The checks read either the recorded calls, loops included, or
 * the list of played names, which leaves loops out.
 */
using System.Text.RegularExpressions;
using Vellmora.Desktop.Autoplay;
using Vellmora.Game.Tests.Support;
using Vellmora.Platform.Services;
using Vellmora.Presenter;
using Vellmora.Systems;

namespace Vellmora.Game.Tests.Sound;

/// <summary>The sounds a real level asks for while it is played by pointer input.</summary>
public class BuildingSoundTests
{
    private readonly TestWorld _game = new();
    private readonly RecordingSound _sound = new();

    public BuildingSoundTests()
    {
        // The recorder goes in before the load, so the music loop the level starts is the first
        // call it holds.
        _game.World.Sound = _sound;
        _game.Load("Level1");
    }

    [Fact]
    public void Building_a_house_sounds_each_aim_send_and_rising_snap_then_the_fanfare_confetti_and_coins()
    {
        var unit = _game.Scene.FindAll<Unit>(includeInactive: true)[^1];
        var parts = unit.GetAllDetails().Count;
        using (new PlayerBot(_game.World))
            _game.StepUntil(() => unit.IsBuilt, 300, "the first house is built");
        _game.Step();

        Assert.Equal(new SoundCall("StartLoop", GameSounds.Music, 1f), _sound.Calls[0]);
        // Sounds from before the first press are skipped; the pattern covers the building alone.
        var played = string.Join(" ", _sound.Played.SkipWhile(n => n != GameSounds.BeamOn));
        Assert.Matches(new Regex("^(BeamOn Whoosh (Miss Return |Snap ))+HouseComplete Confetti Coin$"), played);

        var snaps = _sound.Calls.Where(c => c is { Kind: "Play", Name: GameSounds.Snap }).Select(c => c.Pitch).ToArray();
        // One snap per part, in rising order: a missed send may come between two snaps but must
        // not use up a pitch.
        Assert.Equal(Enumerable.Range(0, parts).Select(p => GameSounds.SnapPitch(p, parts)), snaps);
    }

    [Fact]
    public void The_hum_plays_while_aiming_and_is_up_a_fifth_when_the_beam_is_released_on_target()
    {
        var unit = _game.Scene.FindAll<Unit>(includeInactive: true)[^1];
        using (new PlayerBot(_game.World))
            _game.StepUntil(() => unit.IsBuilt, 300, "the first house is built");

        var hum = _sound.Calls.Where(c => c.Name == GameSounds.AimHum).ToList();
        var presses = 0;
        for (var i = 0; i < hum.Count; i++)
        {
            if (hum[i].Kind != "StartLoop")
                continue;
            presses++;
            // The search starts at the StartLoop itself, so a found stop is past i, and a missing
            // one gives -1 and fails the check below.
            var stop = hum.FindIndex(i, c => c.Kind == "StopLoop");
            Assert.True(stop > i, "a hum is never stopped");
            // The bot lets go only on the slot: the last pitch of each press is the on-target one.
            Assert.Equal(GameSounds.OnTargetHumPitch, hum[stop - 1].Pitch);
        }
        Assert.Equal(_sound.Played.Count(n => n == GameSounds.BeamOn), presses);
    }

    [Fact]
    public void A_part_sent_onto_the_ground_thuds_then_sounds_its_return_and_no_snap()
    {
        LaserDrive.UntilLaserReady(_game);

        LaserDrive.SendAtGround(_game);
        _game.StepSeconds(5);

        Assert.Equal([GameSounds.BeamOn, GameSounds.Whoosh, GameSounds.Miss, GameSounds.Return],
            _sound.Played.SkipWhile(n => n != GameSounds.BeamOn));
        // Off the slot at the release, the hum was at its low pitch.
        var hum = _sound.Calls.Where(c => c.Name == GameSounds.AimHum).ToList();
        // The call just before the last StopLoop holds the pitch the hum had at the release.
        Assert.Equal(new SoundCall("SetLoopPitch", GameSounds.AimHum, 1f), hum[hum.FindLastIndex(c => c.Kind == "StopLoop") - 1]);
    }
}
