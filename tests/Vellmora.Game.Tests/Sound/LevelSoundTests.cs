/*
 * Checks the sounds of losing and winning on a CharacterLevel whose world reports to a recorder.
 * The recorder is set in the constructor, before any test calls Start, so the music loop is the
 * first call recorded.
 */
using System.Numerics;
using Vellmora.Game.Tests.Character;
using Vellmora.Platform.Services;
using Vellmora.Systems;

namespace Vellmora.Game.Tests.Sound;

/// <summary>The sounds of a level's course: music from the start, the fall and "try again", the win.</summary>
public class LevelSoundTests
{
    private readonly CharacterLevel _level = new();
    private readonly RecordingSound _sound = new();

    public LevelSoundTests() => _level.Test.World.Sound = _sound;

    [Fact]
    public void A_fall_is_heard_once_at_once_and_try_again_when_the_loss_is_shown()
    {
        // The character is already at y = -3 when the level starts; five physics steps there must
        // give one Fall, not five.
        _level.Character(new Vector3(0, -3, 0), kinematic: true);
        _level.Start();
        _level.PhysicsSteps(5);
        Assert.Equal([GameSounds.Fall], _sound.Played);

        _level.Test.StepSeconds(CharacterLevel.LoseWait + 0.1f);

        Assert.Equal([GameSounds.Fall, GameSounds.TryAgain], _sound.Played);
        Assert.Equal(new SoundCall("StartLoop", GameSounds.Music, 1f), _sound.Calls[0]);
    }

    [Fact]
    public void A_win_plays_the_jingle_and_money_earned_a_coin_but_money_spent_none()
    {
        _level.Start();
        _level.Manager.LevelWin();
        var economics = _level.Test.Node("Economics").AddBehaviour<Economics>();
        _level.Test.Step();
        // A positive amount is money earned and sounds the coin; the negative one is spent and
        // adds nothing to the list.
        economics.UseMoney(5);
        economics.UseMoney(-3);

        Assert.Equal([GameSounds.LevelComplete, GameSounds.Coin], _sound.Played);
    }
}
