using Vellmora.Platform.Audio;
using Vellmora.Platform.UI;

namespace Vellmora.Systems;

/// <summary>
/// The game's sounds, each synthesised once at start, all in C major (the effects mostly on its pentatonic
/// notes, so any two that overlap agree), and the names behaviours play them by.
/// </summary>
public static class GameSounds
{
    public const string BeamOn = "BeamOn";
    public const string AimHum = "AimHum";
    public const string Whoosh = "Whoosh";
    public const string Snap = "Snap";
    public const string Miss = "Miss";
    public const string Return = "Return";
    public const string HouseComplete = "HouseComplete";
    public const string Confetti = "Confetti";
    public const string Click = UiButton.ClickSound;
    public const string LevelComplete = "LevelComplete";
    public const string Fall = "Fall";
    public const string TryAgain = "TryAgain";
    public const string Coin = "Coin";
    public const string Music = "Music";

    /// <summary>The hum's pitch while the beam rests on the right slot: a fifth up, from C to G.</summary>
    public const float OnTargetHumPitch = 1.5f;

    // Semitones above C of the major scale's seven notes.
    private static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];

    // The snaps of one house climb the major scale over three octaves, C to C: one note a part for houses of up
    // to 22 parts, so each part is heard a step higher than the one before.
    private const int SnapSteps = 22;
    private const float SnapLowest = 0.5f;

    private static readonly Envelope Flat = new(0f, 0f, 1f, 0f);

    /// <summary>Every sound, rendered: about a tenth of a second of work, worth starting early on another thread.</summary>
    public static SoundClip[] Create() => [.. Recipes()];

    private static IEnumerable<SoundClip> Recipes()
    {
        yield return new SoundSketch(0.2f)
            .Tone(0f, 0.05f, Hz(79), Waveform.Sine, new Envelope(0.005f, 0.1f, 0f, 0.04f), 1f, toHz: Hz(84))
            .Tone(0f, 0.05f, Hz(67), Waveform.Triangle, Envelope.Pluck(0.12f), 0.4f)
            .ToClip(BeamOn, SoundGroup.Sfx, 0.3f);
        // Whole hertz over one second: every partial ends on a whole cycle, so the loop has no seam.
        yield return new SoundSketch(1f, loop: true)
            .Tone(0f, 1f, 131f, Waveform.Sine, Flat, 1f)
            .Tone(0f, 1f, 132f, Waveform.Sine, Flat, 0.5f)
            .Tone(0f, 1f, 262f, Waveform.Triangle, Flat, 0.25f)
            .Tone(0f, 1f, 393f, Waveform.Sine, Flat, 0.1f)
            .LowPass(900f)
            .ToClip(AimHum, SoundGroup.Sfx, 0.12f);
        yield return new SoundSketch(0.36f)
            .Noise(0f, 0.2f, new Envelope(0.12f, 0.08f, 0.6f, 0.14f), 1f, 400f, 2600f, q: 2.5f)
            .LowPass(3000f)
            .ToClip(Whoosh, SoundGroup.Sfx, 0.35f);
        yield return new SoundSketch(0.25f)
            .Noise(0f, 0.003f, Envelope.Pluck(0.012f, 0.001f), 0.8f, 3500f, 2500f, q: 0.8f)
            .Tone(0f, 0.01f, Hz(60), Waveform.Triangle, Envelope.Pluck(0.2f), 1f)
            .Tone(0f, 0.01f, Hz(72), Waveform.Sine, Envelope.Pluck(0.1f), 0.5f)
            .ToClip(Snap, SoundGroup.Sfx, 0.55f);
        yield return new SoundSketch(0.34f)
            // From 180 Hz, so small speakers that give nothing below 100 Hz still carry the thud.
            .Tone(0f, 0.01f, 180f, Waveform.Sine, new Envelope(0.002f, 0.26f, 0f, 0.05f), 1f, toHz: 60f)
            .Tone(0f, 0.01f, 360f, Waveform.Sine, Envelope.Pluck(0.06f, 0.002f), 0.25f, toHz: 120f)
            .Noise(0f, 0.01f, Envelope.Pluck(0.09f), 0.6f, 450f, 140f, q: 0.8f)
            .LowPass(900f)
            .ToClip(Miss, SoundGroup.Sfx, 0.6f);
        yield return new SoundSketch(0.32f)
            .Tone(0f, 0.04f, Hz(67), Waveform.Sine, Envelope.Pluck(0.12f, 0.01f), 1f)
            .Tone(0.1f, 0.04f, Hz(64), Waveform.Sine, Envelope.Pluck(0.18f, 0.01f), 0.9f)
            .ToClip(Return, SoundGroup.Sfx, 0.28f);
        yield return Fanfare();
        yield return Pops();
        yield return new SoundSketch(0.05f)
            .Tone(0f, 0.002f, 1800f, Waveform.Sine, Envelope.Pluck(0.025f, 0.001f), 1f, toHz: 1200f)
            .Noise(0f, 0.002f, Envelope.Pluck(0.008f, 0.001f), 0.5f, 4000f, 4000f)
            .ToClip(Click, SoundGroup.Sfx, 0.35f);
        yield return Jingle();
        yield return new SoundSketch(0.95f)
            .Tone(0f, 0.6f, Hz(81), Waveform.Triangle, new Envelope(0.02f, 0.1f, 0.8f, 0.25f), 1f, toHz: Hz(45), vibrato: 0.02f)
            .ToClip(Fall, SoundGroup.Sfx, 0.4f);
        yield return new SoundSketch(0.8f)
            .Tone(0f, 0.15f, Hz(64), Waveform.Triangle, new Envelope(0.01f, 0.2f, 0.4f, 0.15f), 1f)
            .Tone(0.22f, 0.3f, Hz(60), Waveform.Triangle, new Envelope(0.01f, 0.3f, 0.3f, 0.25f), 1f, vibrato: 0.006f)
            .LowPass(2500f)
            .ToClip(TryAgain, SoundGroup.Sfx, 0.4f);
        yield return new SoundSketch(0.42f)
            .Tone(0f, 0.07f, Hz(81), Waveform.Square, Envelope.Pluck(0.08f, 0.002f), 0.8f)
            .Tone(0.07f, 0.12f, Hz(88), Waveform.Square, new Envelope(0.002f, 0.15f, 0.3f, 0.2f), 1f)
            .LowPass(5000f)
            .ToClip(Coin, SoundGroup.Sfx, 0.3f);
        yield return MusicLoop();
    }

    /// <summary>
    /// The pitch of the snap of part <paramref name="part"/> (from 0) of a house of <paramref name="parts"/>: the
    /// first part an octave below the sound's own C, the last one two octaves above it, the parts between on the
    /// notes of the C major scale, spread evenly.
    /// </summary>
    public static float SnapPitch(int part, int parts)
    {
        var step = parts <= 1 ? 0 : (int)MathF.Round(Math.Clamp(part, 0, parts - 1) * (SnapSteps - 1f) / (parts - 1));
        var semitones = Major[step % Major.Length] + 12 * (step / Major.Length);
        return SnapLowest * MathF.Pow(2f, semitones / 12f);
    }

    // Equal temperament from the MIDI note number (69 is the A at 440 Hz, 60 middle C).
    private static float Hz(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    // C, E, G rising, then the high C over the whole chord.
    private static SoundClip Fanfare()
    {
        var sketch = new SoundSketch(1.45f);
        var brass = new Envelope(0.01f, 0.08f, 0.6f, 0.08f);
        int[] rise = [72, 76, 79];
        for (var i = 0; i < rise.Length; i++)
            sketch.Tone(i * 0.12f, 0.09f, Hz(rise[i]), Waveform.Square, brass, 0.7f);
        var held = new Envelope(0.015f, 0.25f, 0.65f, 0.45f);
        sketch.Tone(0.36f, 0.6f, Hz(84), Waveform.Square, held, 0.8f, vibrato: 0.004f);
        foreach (var note in rise)
            sketch.Tone(0.36f, 0.6f, Hz(note), Waveform.Triangle, held, 0.35f);
        sketch.Tone(0.36f, 0.6f, Hz(48), Waveform.Sine, held, 0.5f);
        return sketch.LowPass(3500f).ToClip(HouseComplete, SoundGroup.Sfx, 0.55f);
    }

    // A handful of pops, spread like paper bursting: a noise crack and a quick falling blip each.
    private static SoundClip Pops()
    {
        var sketch = new SoundSketch(0.7f, seed: 7);
        (float At, int Note)[] pops = [(0f, 91), (0.08f, 86), (0.17f, 93), (0.29f, 88), (0.4f, 96), (0.54f, 91)];
        foreach (var (at, note) in pops)
        {
            sketch.Noise(at, 0.002f, Envelope.Pluck(0.025f, 0.001f), 0.9f, 2600f, 1400f, q: 1.5f);
            sketch.Tone(at, 0.002f, Hz(note), Waveform.Sine, Envelope.Pluck(0.05f, 0.001f), 0.5f, toHz: Hz(note - 12));
        }
        return sketch.ToClip(Confetti, SoundGroup.Sfx, 0.3f);
    }

    // C E G A G, then a high C held over a C chord and its bass.
    private static SoundClip Jingle()
    {
        var sketch = new SoundSketch(1.9f);
        var lead = new Envelope(0.01f, 0.1f, 0.5f, 0.1f);
        int[] tune = [72, 76, 79, 81, 79];
        for (var i = 0; i < tune.Length; i++)
            sketch.Tone(i * 0.14f, 0.1f, Hz(tune[i]), Waveform.Triangle, lead, 1f);
        var end = new Envelope(0.01f, 0.3f, 0.6f, 0.6f);
        sketch.Tone(0.75f, 0.5f, Hz(84), Waveform.Triangle, end, 1f, vibrato: 0.005f);
        foreach (var note in (int[])[64, 67, 72])
            sketch.Tone(0.75f, 0.5f, Hz(note), Waveform.Saw, end, 0.18f);
        sketch.Tone(0f, 0.6f, Hz(48), Waveform.Sine, new Envelope(0.01f, 0.5f, 0.5f, 0.3f), 0.5f);
        sketch.Tone(0.75f, 0.5f, Hz(36), Waveform.Sine, end, 0.6f);
        return sketch.LowPass(4000f).ToClip(LevelComplete, SoundGroup.Sfx, 0.55f);
    }

    // Four bars at 96 beats a minute: C, A minor, F, G under a soft pentatonic tune. Tails wrap to the start.
    private static SoundClip MusicLoop()
    {
        const float beat = 60f / 96f;
        const float bar = 4 * beat;
        var sketch = new SoundSketch(4 * bar, loop: true);
        int[][] chords = [[60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62]];
        int[] roots = [36, 33, 29, 31];
        // Eighth notes of each bar, 0 for a rest.
        int[][] tune =
        [
            [76, 0, 79, 0, 81, 79, 76, 0],
            [72, 0, 76, 0, 74, 0, 72, 0],
            [69, 0, 72, 0, 74, 76, 74, 0],
            [74, 0, 79, 0, 76, 0, 74, 72],
        ];
        var pad = new Envelope(0.35f, 0.6f, 0.7f, 0.8f);
        var pluck = Envelope.Pluck(0.4f, 0.005f);
        for (var b = 0; b < chords.Length; b++)
        {
            var start = b * bar;
            foreach (var note in chords[b])
                sketch.Tone(start, bar - 0.3f, Hz(note), Waveform.Triangle, pad, 0.22f);
            sketch.Tone(start, 0.05f, Hz(roots[b]), Waveform.Sine, Envelope.Pluck(0.9f, 0.01f), 0.7f);
            sketch.Tone(start + 2 * beat, 0.05f, Hz(roots[b]), Waveform.Sine, Envelope.Pluck(0.7f, 0.01f), 0.5f);
            for (var e = 0; e < tune[b].Length; e++)
            {
                if (tune[b][e] != 0)
                    sketch.Tone(start + e * beat / 2, 0.05f, Hz(tune[b][e]), Waveform.Triangle, pluck, 0.3f);
            }
        }
        return sketch.LowPass(2400f).ToClip(Music, SoundGroup.Music, 0.25f);
    }
}
