/*
 * Computes the game's sound clips as arrays of samples and hands them to a SoundBank as functions
 * to call by name. Register goes through Names, and Synthesize picks the method that renders the
 * clip. The clip methods share a pattern: allocate a silent buffer, fill it from sines, filtered
 * noise or notes, then scale it to a chosen peak with Normalize. Random noise comes from a
 * generator with a fixed seed in each clip, so a clip comes out the same on each run. Looping
 * clips also need their end to meet their start, through whole numbers of cycles, settled filters
 * or tails that wrap round.
 */
using Busline.Platform.Audio;

namespace Busline.Content.Art;

/// <summary>
/// The game's sounds, synthesized in code when the audio device starts (no sound files).
/// Clip names for <see cref="AudioSource.Clip"/>, registered with the game by <see cref="Register"/>:
/// "click" (button click), "engine" (diesel idle loop; set <see cref="AudioSource.Pitch"/> from the speed),
/// "door" (pneumatic door hiss), "crash" (metal crunch), "rain" (loop), "thunder",
/// "trainhorn", "trainrumble" (loop), "night" (crickets and wind, loop), "complete" and "failed"
/// (level jingles), "beeper" (reversing beeper, loop), "menumusic" (menu music loop), "waves" (surf on
/// the quay, loop), "streets" (the far hum of a town, loop), "indicator" (the indicator relay's tick).
/// </summary>
public static class GameSounds
{
    private const int SampleRate = SoundBank.SampleRate;

    /// <summary>
    /// A name added here needs an arm in Synthesize, and one in IsLoop if it repeats; Register
    /// relies on the first with its null-forgiving operator.
    /// </summary>
    public static readonly string[] Names =
    {
        "click", "engine", "door", "crash", "rain", "thunder", "trainhorn", "trainrumble", "night", "complete", "failed",
        "beeper", "menumusic", "waves", "streets", "indicator",
    };

    /// <summary>Clips made to repeat seamlessly.</summary>
    public static bool IsLoop(string name) => name is "engine" or "rain" or "trainrumble" or "night" or "beeper" or "menumusic" or "waves" or "streets";

    /// <summary>
    /// Only the loop flag is worked out here; the samples are made when the bank calls the
    /// function. Each lambda captures its own name, as foreach gives a new variable per round.
    /// </summary>
    public static void Register(SoundBank sounds)
    {
        foreach (var name in Names) sounds.Register(name, () => Synthesize(name)!, IsLoop(name));
    }

    /// <summary>Mono samples in −1..1 at <see cref="SampleRate"/>; null for an unknown name.</summary>
    public static float[]? Synthesize(string name) => name switch
    {
        "click" => Click(),
        "engine" => Engine(),
        "door" => Door(),
        "crash" => Crash(),
        "rain" => Rain(),
        "thunder" => Thunder(),
        "trainhorn" => TrainHorn(),
        "trainrumble" => TrainRumble(),
        "night" => Night(),
        "complete" => Jingle(new[] { 60, 64, 67, 72, 76 }, new[] { 0.0, 0.12, 0.24, 0.36, 0.5 }, new[] { 72, 76, 79 }, 0.62, 1.9),
        "failed" => Jingle(new[] { 67, 66, 65 }, new[] { 0.0, 0.28, 0.56 }, new[] { 52, 59, 64 }, 0.84, 2.2),
        "beeper" => Beeper(),
        "menumusic" => MenuMusic(),
        "waves" => Swell(6.0, 900, 7, 1.0 / 3.0, 0.4f),
        "streets" => Swell(4.0, 420, 8, 0.5, 0.3f),
        "indicator" => IndicatorTick(),
        _ => null,
    };

    // ---- the clips ----

    private static float[] Click()
    {
        var s = New(0.06);
        var rng = new Rng(1);
        for (int i = 0; i < s.Length; i++)
        {
            double t = T(i);
            // A 1750 Hz tone with some noise. The decay leaves e^-5.4, under 1 percent, at the end
            // of 0.06 s, so the cut is not heard.
            s[i] = (float)((Math.Sin(Tau * 1750 * t) * 0.6 + rng.Signed() * 0.25) * Math.Exp(-t * 90));
        }
        return Normalize(s, 0.6f);
    }

    private static float[] IndicatorTick()
    {
        // The relay: a dry, low knock, shorter and duller than the button click.
        var s = New(0.045);
        var rng = new Rng(14);
        for (int i = 0; i < s.Length; i++)
        {
            double t = T(i);
            // The tone and its octave, 620 and 1240 Hz, fade at 140 per second, down to about 0.2
            // percent when the 0.045 s are over.
            s[i] = (float)((Math.Sin(Tau * 620 * t) * 0.7 + Math.Sin(Tau * 1240 * t) * 0.2 + rng.Signed() * 0.2) * Math.Exp(-t * 140));
        }
        return Normalize(s, 0.45f);
    }

    private static float[] Engine()
    {
        // 1 s, every partial a whole number of hertz so the loop joins without a click
        var s = New(1.0);
        var rng = new Rng(2);
        var lp = new LowPass(700);
        for (int i = 0; i < s.Length; i++)
        {
            double t = T(i);
            // Swings between 0 and 1 at 25 Hz. In the last step it becomes a gain from 0.55 to 1,
            // the beat of the idling engine.
            double firing = 0.5 + 0.5 * Math.Sin(Tau * 25 * t);
            double tone = 0;
            // Harmonics of 50 Hz up to 400, each weaker by its number. The phase offset h * 0.7
            // keeps them from starting together.
            for (int h = 1; h <= 8; h++) tone += Math.Sin(Tau * 50 * h * t + h * 0.7) / h;
            tone += 0.6 * Math.Sin(Tau * 25 * t);
            double noise = lp.Next(rng.Signed()) * 2.5;
            s[i] = (float)((tone * 0.5 + noise * 0.5) * (0.55 + 0.45 * firing));
        }
        return Normalize(s, 0.5f);
    }

    private static float[] Door()
    {
        var s = New(1.3);
        var rng = new Rng(3);
        var hp = new HighPass(1800);
        for (int i = 0; i < s.Length; i++)
        {
            double t = T(i);
            // Rises over 0.03 s and then dies away; without the rise the noise would begin with a
            // click.
            double env = Math.Min(1, t / 0.03) * Math.Exp(-t * 2.6);
            double hiss = hp.Next(rng.Signed()) * env;
            // The knock begins at 1.0 s, when the hiss is down to about 7 percent. Its time is
            // counted from there, so the sine starts at zero and joins without a jump.
            double thunk = t > 1.0 ? Math.Sin(Tau * 70 * (t - 1.0)) * Math.Exp(-(t - 1.0) * 28) * 0.9 : 0;
            s[i] = (float)(hiss + thunk);
        }
        return Normalize(s, 0.55f);
    }

    private static float[] Crash()
    {
        var s = New(1.4);
        var rng = new Rng(4);
        var lp = new LowPass(1600);
        double[] ring = { 431, 587, 893, 1247, 1733 };
        for (int i = 0; i < s.Length; i++)
        {
            double t = T(i);
            double noise = lp.Next(rng.Signed()) * Math.Exp(-t * 5) * 1.6;
            // The factor in front of t falls from 95 towards 55, so the pitch drops as the blow
            // fades.
            double thud = Math.Sin(Tau * (55 + 40 * Math.Exp(-t * 20)) * t) * Math.Exp(-t * 7);
            double metal = 0;
            // Higher partials fade faster: 431 Hz at 3 per second, 1733 Hz at 7.
            for (int k = 0; k < ring.Length; k++) metal += Math.Sin(Tau * ring[k] * t + k) * Math.Exp(-t * (3 + k));
            // In the first quarter second about 7 percent of the samples get a random spike. The
            // time test comes first, so later samples draw no number here; swapping the two would
            // change the noise that follows.
            double crunch = t < 0.25 && rng.Next() > 0.93 ? rng.Signed() * 0.8 : 0;
            s[i] = (float)(noise + thud + metal * 0.18 + crunch);
        }
        return Normalize(s, 0.8f);
    }

    private static float[] Rain()
    {
        var s = New(3.0);
        var rng = new Rng(5);
        var lp = new LowPass(2600);
        var hp = new HighPass(300);
        for (int pass = 0; pass < 2; pass++) // second pass starts with settled filters: the loop joins cleanly
            for (int i = 0; i < s.Length; i++)
            {
                double v = hp.Next(lp.Next(rng.Signed()));
                if (pass == 1) s[i] = (float)v;
            }
        // droplets, wrapping round the end so the loop has no seam
        for (int d = 0; d < 220; d++)
        {
            int start = (int)(rng.Next() * s.Length);
            double f = 2000 + rng.Next() * 3000, a = 0.15 + rng.Next() * 0.25;
            // After 300 samples a droplet has faded to e^-7.5, so stopping there leaves no click.
            for (int k = 0; k < 300; k++)
                s[(start + k) % s.Length] += (float)(Math.Sin(Tau * f * k / SampleRate) * a * Math.Exp(-k / 40.0));
        }
        return Normalize(s, 0.45f);
    }

    /// <summary>
    /// Low-passed noise that swells and ebbs a whole number of times per loop, so the loop has no seam:
    /// slow and deep it is surf, faster and duller the far hum of streets.
    /// </summary>
    private static float[] Swell(double seconds, double cutoff, uint seed, double swellsPerSecond, float level)
    {
        var s = New(seconds);
        var rng = new Rng(seed);
        var lp = new LowPass(cutoff);
        var hp = new HighPass(60);
        // Rounded to a whole number, at least one, so the swell ends where it began. Waves give 6
        // * 1/3 = 2 and streets 4 * 0.5 = 2.
        double swells = Math.Max(1, Math.Round(seconds * swellsPerSecond));
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < s.Length; i++)
            {
                double v = hp.Next(lp.Next(rng.Signed()));
                // A gain from 0.1 to 1, so the sound never falls fully silent. It depends on i /
                // s.Length rather than on seconds, which makes the cycles fit the buffer exactly.
                double swell = 0.55 + 0.45 * Math.Sin(Tau * swells * i / s.Length);
                if (pass == 1) s[i] = (float)(v * swell);
            }
        return Normalize(s, level);
    }

    private static float[] Thunder()
    {
        var s = New(4.5);
        var rng = new Rng(6);
        var lp = new LowPass(180);
        var lp2 = new LowPass(900);
        for (int i = 0; i < s.Length; i++)
        {
            double t = T(i);
            // The product of two slow sines moves the level between 0.2 and 1 of the decaying
            // curve, an uneven roll with no clear beat.
            double swell = Math.Exp(-t * 0.9) * (0.6 + 0.4 * Math.Sin(t * 4.1) * Math.Sin(t * 1.7 + 1));
            double rumble = lp.Next(rng.Signed()) * 6 * swell;
            // A second filter with its own noise, brighter and fading much faster than the rumble,
            // gives the first strike.
            double crack = lp2.Next(rng.Signed()) * Math.Exp(-t * 6) * 2.5;
            s[i] = (float)((rumble + crack) * Math.Min(1, t / 0.02));
        }
        return Normalize(s, 0.9f);
    }

    private static float[] TrainHorn()
    {
        var s = New(2.4);
        double[] chord = { 311.1, 370.0, 466.2 };
        for (int i = 0; i < s.Length; i++)
        {
            double t = T(i);
            // Fades in over 0.08 s and out over the last 0.3 s. The 2.4 repeats the buffer's
            // length; change both together.
            double env = Math.Min(1, t / 0.08) * Math.Min(1, (2.4 - t) / 0.3);
            double v = 0;
            foreach (var f in chord)
                for (int h = 1; h <= 5; h++) v += Math.Sin(Tau * f * h * t) / (h * 1.3);
            s[i] = (float)(v * env);
        }
        return Normalize(s, 0.7f);
    }

    private static float[] TrainRumble()
    {
        var s = New(2.0);
        var rng = new Rng(7);
        var lp = new LowPass(220);
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < s.Length; i++)
            {
                double v = lp.Next(rng.Signed()) * 4;
                // 42 Hz over 2 s is 84 whole cycles, so the hum joins at the loop point.
                if (pass == 1) s[i] = (float)(v + 0.35 * Math.Sin(Tau * 42 * T(i)));
            }
        // clack-clack of the wheels over the rail joints, twice per loop
        foreach (double at in new[] { 0.1, 0.28, 1.1, 1.28 })
        {
            int start = (int)(at * SampleRate);
            for (int k = 0; k < 2500; k++)
                s[(start + k) % s.Length] += (float)(Math.Sin(Tau * 180 * k / SampleRate) * Math.Exp(-k / 400.0) * 0.9);
        }
        return Normalize(s, 0.6f);
    }

    private static float[] Night()
    {
        var s = New(4.0);
        var rng = new Rng(8);
        var lp = new LowPass(400);
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < s.Length; i++)
            {
                // 0.25 Hz over 4 s is one full cycle, so the wind's level matches at both ends.
                double wind = lp.Next(rng.Signed()) * (0.8 + 0.2 * Math.Sin(Tau * 0.25 * T(i)));
                if (pass == 1) s[i] = (float)(wind * 0.8);
            }
        // crickets: short trills of a high tone, wrapping round the end
        for (int c = 0; c < 14; c++)
        {
            int start = (int)(rng.Next() * s.Length);
            double f = 4200 + rng.Next() * 600;
            int len = (int)(0.12 * SampleRate);
            for (int k = 0; k < len; k++)
            {
                double tt = (double)k / SampleRate;
                // Only the positive halves of a 30 Hz sine pass, which cuts the 0.12 s tone into
                // four chirps.
                double trill = Math.Max(0, Math.Sin(Tau * 30 * tt));
                // The half sine over the whole trill fades it in and out, so it starts and stops
                // without a click.
                s[(start + k) % s.Length] += (float)(Math.Sin(Tau * f * tt) * trill * 0.12 * Math.Sin(Math.PI * k / len));
            }
        }
        return Normalize(s, 0.35f);
    }

    /// <summary>
    /// Plays the notes one by one, then a chord to finish. Notes and times go in pairs by index, so
    /// times needs at least as many entries as notes.
    /// </summary>
    private static float[] Jingle(int[] notes, double[] times, int[] chord, double chordAt, double length)
    {
        var s = New(length);
        for (int n = 0; n < notes.Length; n++) AddNote(s, times[n], 0.3, Midi(notes[n]), 0.5, Bell);
        // The chord stops 0.05 s before the buffer ends: for "complete" it lasts 1.9 - 0.62 - 0.05
        // = 1.23 s and is over at 1.85.
        foreach (var m in chord) AddNote(s, chordAt, length - chordAt - 0.05, Midi(m), 0.35, Bell);
        return Normalize(s, 0.7f);
    }

    private static float[] Beeper()
    {
        var s = New(1.0);
        for (int i = 0; i < s.Length; i++)
        {
            double t = T(i);
            // On for 0.45 s and silent for the rest of the second, which sets the beeping rhythm
            // when looped. The ramps of 5 ms soften both edges.
            double env = t < 0.45 ? Math.Min(1, t / 0.005) * Math.Min(1, (0.45 - t) / 0.005) : 0;
            // Half square wave, half sine at the same pitch: harsh, but less so than a square
            // alone.
            s[i] = (float)(Math.Sign(Math.Sin(Tau * 1000 * t)) * 0.5 * env + Math.Sin(Tau * 1000 * t) * 0.5 * env);
        }
        return Normalize(s, 0.4f);
    }

    private static float[] MenuMusic()
    {
        // 16 beats at 120 bpm: C – Am – F – G, bass on the beat, an arpeggio in eighths, soft drums
        const double beat = 0.5;
        var s = New(16 * beat);
        int[][] chords = { new[] { 60, 64, 67 }, new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 55, 59, 62 } };
        var rng = new Rng(9);
        for (int bar = 0; bar < 4; bar++)
        {
            var ch = chords[bar];
            for (int b = 0; b < 4; b++)
            {
                double at = (bar * 4 + b) * beat;
                // The chord's first note two octaves down, for example 60 becomes 36.
                AddNote(s, at, beat * 0.9, Midi(ch[0] - 24), 0.45, Pluck, wrap: true);
                for (int e = 0; e < 2; e++)
                {
                    // Steps through the three chord notes over eight eighths, 0 1 2 0 1 2 0 1, an
                    // octave up. The last one starts at 7.75 s and lasts 0.35, so 0.1 s of it
                    // wraps to the start of the loop.
                    int note = ch[(b * 2 + e) % 3] + 12;
                    AddNote(s, at + e * beat / 2, beat * 0.7, Midi(note), 0.16, Bell, wrap: true);
                }
                // kick on 1 and 3, hat on the off-beats
                if (b % 2 == 0) AddDrum(s, at, 0.18, t => Math.Sin(Tau * (50 + 90 * Math.Exp(-t * 30)) * t) * Math.Exp(-t * 18) * 0.7);
                // The generator is shared by the hats, so no two are given the same stretch of
                // noise.
                AddDrum(s, at + beat / 2, 0.05, t => rng.Signed() * Math.Exp(-t * 80) * 0.12);
            }
            foreach (var m in ch) AddNote(s, bar * 4 * beat, 4 * beat, Midi(m), 0.07, Pad, wrap: true);
        }
        return Normalize(s, 0.55f);
    }

    // ---- building blocks ----

    private const double Tau = Math.PI * 2;

    /// <summary>
    /// Starts as silence, which the methods that mix with += depend on.
    /// </summary>
    private static float[] New(double seconds) => new float[(int)(seconds * SampleRate)];

    private static double T(int i) => (double)i / SampleRate;

    /// <summary>
    /// Note 69 is 440 Hz and twelve steps double the frequency, so 60 gives about 261.6 Hz.
    /// </summary>
    private static double Midi(int note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);

    private static double Bell(double f, double t) =>
        (Math.Sin(Tau * f * t) + 0.3 * Math.Sin(Tau * 2 * f * t) + 0.1 * Math.Sin(Tau * 3 * f * t)) * Math.Exp(-t * 4);

    private static double Pluck(double f, double t) =>
        (Math.Sin(Tau * f * t) + 0.5 * Math.Sin(Tau * 2 * f * t)) * Math.Exp(-t * 6);

    /// <summary>
    /// Has no decay of its own; AddNote's fades shape it. The second sine is 0.3 percent sharp and
    /// drifts against the first, a slow beat of about 0.8 Hz at 261.6 Hz.
    /// </summary>
    private static double Pad(double f, double t) =>
        Math.Sin(Tau * f * t) * 0.7 + Math.Sin(Tau * f * 1.003 * t) * 0.3;

    /// <summary>
    /// Mixes one note into the buffer, on top of what is there. The voice gets the frequency and
    /// the seconds since the note began. With wrap the tail goes on at the start of the buffer;
    /// without it the tail is dropped.
    /// </summary>
    private static void AddNote(float[] s, double at, double length, double freq, double amp, Func<double, double, double> voice, bool wrap = false)
    {
        int start = (int)(at * SampleRate), len = (int)(length * SampleRate);
        for (int k = 0; k < len; k++)
        {
            int i = start + k;
            if (i >= s.Length) { if (!wrap) break; i %= s.Length; }
            double t = (double)k / SampleRate;
            // Fades in over 10 ms and out over the last 50 ms, so that a voice still sounding at
            // the end does not stop with a click.
            double env = Math.Min(1, t / 0.01) * Math.Min(1, (length - t) / 0.05);
            s[i] += (float)(voice(freq, t) * amp * env);
        }
    }

    /// <summary>
    /// Wraps round the end without being asked and adds no fades, so the hit function has to bring
    /// its own decay.
    /// </summary>
    private static void AddDrum(float[] s, double at, double length, Func<double, double> hit)
    {
        int start = (int)(at * SampleRate), len = (int)(length * SampleRate);
        for (int k = 0; k < len; k++) s[(start + k) % s.Length] += (float)hit((double)k / SampleRate);
    }

    /// <summary>
    /// Scales the samples in place so that the loudest one reaches the peak, and returns the same
    /// array. Amplitudes inside a clip therefore only set the balance of its parts; this value sets
    /// the loudness.
    /// </summary>
    private static float[] Normalize(float[] s, float peak)
    {
        // The small start value avoids a division by zero: a silent buffer stays silent.
        float max = 1e-6f;
        foreach (var v in s) max = Math.Max(max, Math.Abs(v));
        float k = peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
        return s;
    }

    private sealed class Rng
    {
        private uint _state;
        /// <summary>
        /// The xorshift steps in Next would stay at zero for good if the state were zero; the added
        /// 1 prevents that for seed 0.
        /// </summary>
        public Rng(uint seed) => _state = seed * 2654435761u + 1;
        public double Next()
        {
            _state ^= _state << 13; _state ^= _state >> 17; _state ^= _state << 5;
            // The low 24 bits divided by 2^24 give 0 up to but not including 1, so multiplying by
            // a length and cutting to int stays a valid index.
            return (_state & 0xFFFFFF) / (double)0x1000000;
        }
        public double Signed() => Next() * 2 - 1;
    }

    /// <summary>
    /// A one-pole filter. It remembers its last output, so it must see the samples in order and
    /// each noise source needs its own instance.
    /// </summary>
    private sealed class LowPass
    {
        private readonly double _a;
        private double _y;
        public LowPass(double cutoff) => _a = 1 - Math.Exp(-Tau * cutoff / SampleRate);
        /// <summary>
        /// Moves the output a fixed share of the way to the input. With a share of 0.1 and a
        /// constant input of 1 it gives 0.1, then 0.19, and so on; quick changes average out.
        /// </summary>
        public double Next(double x) => _y += _a * (x - _y);
    }

    private sealed class HighPass
    {
        private readonly LowPass _lp;
        public HighPass(double cutoff) => _lp = new LowPass(cutoff);
        /// <summary>
        /// What is left once the slow part is taken away; a constant input fades to zero.
        /// </summary>
        public double Next(double x) => x - _lp.Next(x);
    }
}
