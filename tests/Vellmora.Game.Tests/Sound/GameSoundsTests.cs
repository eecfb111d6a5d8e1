/*
 * Checks the clips that GameSounds creates, as sample data and without playing them. The Lengths
 * table names each clip with its shortest and longest duration and feeds two theories, one on
 * loudness and length, the other on how a clip ends or loops. The remaining tests compare the
 * clips with the name constants and check the pitches given to a house's snaps.
 */
using System.Reflection;
using Vellmora.Platform.Audio;
using Vellmora.Systems;

namespace Vellmora.Game.Tests.Sound;

public class GameSoundsTests
{
    /// <summary>
    /// Made once and shared by the tests, which only read it. ToDictionary throws if two clips have
    /// the same name.
    /// </summary>
    private static readonly Dictionary<string, SoundClip> Clips = GameSounds.Create().ToDictionary(c => c.Name);

    // How long each sound is meant to last: effects short enough not to smear fast play, the loops long
    // enough not to sound like a stuck record.
    public static TheoryData<string, float, float> Lengths => new()
    {
        { GameSounds.BeamOn, 0.1f, 0.3f },
        { GameSounds.AimHum, 0.5f, 2f },
        { GameSounds.Whoosh, 0.2f, 0.5f },
        { GameSounds.Snap, 0.1f, 0.3f },
        { GameSounds.Miss, 0.2f, 0.5f },
        { GameSounds.Return, 0.15f, 0.4f },
        { GameSounds.HouseComplete, 1f, 2f },
        { GameSounds.Confetti, 0.4f, 1f },
        { GameSounds.Click, 0.02f, 0.1f },
        { GameSounds.LevelComplete, 1.2f, 2.5f },
        { GameSounds.Fall, 0.6f, 1.2f },
        { GameSounds.TryAgain, 0.4f, 1f },
        { GameSounds.Coin, 0.2f, 0.6f },
        { GameSounds.Music, 6f, 20f },
    };

    [Theory]
    [MemberData(nameof(Lengths))]
    public void Each_sound_is_audible_within_full_scale_and_lasts_as_long_as_meant(string name, float min, float max)
    {
        var clip = Clips[name];
        var samples = clip.Samples;

        Assert.InRange(clip.Seconds, min, max);
        // The peak alone would let through a clip with one loud spike in silence, so the RMS check
        // below asks for loudness over the whole length.
        Assert.InRange(samples.Max(MathF.Abs), 0.5f, 1f);
        Assert.True(Rms(samples) > 0.05f, $"{name} is nearly silent");
        Assert.InRange(clip.Volume, 0.05f, 1f);
    }

    [Theory]
    [MemberData(nameof(Lengths))]
    public void One_shots_fade_out_before_their_end_and_loops_join_without_a_seam(string name, float min, float max)
    {
        _ = (min, max);
        var clip = Clips[name];
        var samples = clip.Samples;
        if (clip.Loop)
        {
            // A loop goes from its last sample to its first, so that step may be no larger than
            // the largest one between neighbours inside the clip.
            var largestStep = samples.Zip(samples.Skip(1), (a, b) => MathF.Abs(b - a)).Max();
            Assert.True(MathF.Abs(samples[0] - samples[^1]) <= largestStep, $"{name} jumps where it starts again");
        }
        else
        {
            // The last 5 ms: a sound still loud there stops with a click.
            Assert.All(samples[^220..], s => Assert.True(MathF.Abs(s) < 0.01f, $"{name} is cut off at its end"));
        }
    }

    [Fact]
    public void Every_name_the_game_plays_has_a_sound_and_only_music_is_in_the_music_group()
    {
        var names = typeof(GameSounds).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .Select(f => (string)f.GetRawConstantValue()!);

        // Both sides are sorted because their order carries no meaning. The check fails for a
        // constant without a clip and for a clip without a constant.
        Assert.Equal(names.Order(), Clips.Keys.Order());
        Assert.Equal([GameSounds.Music], Clips.Values.Where(c => c.Group == SoundGroup.Music).Select(c => c.Name));
    }

    /// <summary>
    /// The pitches run from 0.5 to 4, a factor of 8 or three octaves. A seven-note scale has 3 * 7
    /// + 1 = 22 notes in that span, so 22 parts is the most that can still rise at each step.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(8)]
    [InlineData(12)]
    [InlineData(20)]
    [InlineData(22)]
    public void Each_snap_of_a_house_is_a_note_of_the_key_higher_than_the_one_before_over_three_octaves(int parts)
    {
        var pitches = Enumerable.Range(0, parts).Select(p => GameSounds.SnapPitch(p, parts)).ToArray();

        Assert.Equal(0.5f, pitches[0]);
        Assert.Equal(4f, pitches[^1], 4);
        for (var i = 1; i < parts; i++)
        {
            Assert.True(pitches[i] > pitches[i - 1], $"part {i} of {parts} is not higher than the one before");
            // Semitones are counted from pitch 1, so 0.5 gives -12 and 4 gives 24. Adding 24 keeps
            // the remainder from going negative: -5 becomes 19, and 19 % 12 = 7, a note of the
            // major scale.
            var semitones = (int)MathF.Round(12f * MathF.Log2(pitches[i]));
            Assert.Contains((semitones + 24) % 12, new[] { 0, 2, 4, 5, 7, 9, 11 });
        }
    }

    private static float Rms(float[] samples) => MathF.Sqrt(samples.Average(s => s * s));
}
