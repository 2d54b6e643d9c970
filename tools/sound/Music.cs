namespace Plumwick.Tools.Sound;

// The shop tune: 16 bars at 96 bpm in C major, bass, marimba arpeggios, a soft pad, a bell melody and
// light percussion. Everything that rings past the end is folded back onto the start, so the loop is seamless.
internal static class Music
{
    public const int Rate = 22050;
    private const float Bpm = 96;
    private const int Bars = 16;
    private const float Beat = 60f / Bpm;

    private static readonly (int Root, int[] Chord)[] Progression =
    [
        (48, [60, 64, 67]), (45, [57, 60, 64]), (41, [57, 60, 65]), (43, [55, 59, 62]),
        (48, [60, 64, 67]), (40, [55, 59, 64]), (41, [57, 60, 65]), (43, [55, 59, 62]),
        (41, [57, 60, 65]), (43, [55, 59, 62]), (40, [55, 59, 64]), (45, [57, 60, 64]),
        (38, [57, 62, 65]), (43, [55, 59, 62]), (48, [60, 64, 67]), (43, [55, 59, 62, 65]),
    ];

    // (bar, beat, length in beats, midi note).
    private static readonly (int Bar, float Beat, float Len, int Note)[] Melody =
    [
        (0, 0, 1, 76), (0, 1, 1, 79), (0, 2, 1.5f, 84), (0, 3.5f, 0.5f, 81),
        (1, 0, 1, 79), (1, 1, 1, 76), (1, 2, 2, 72),
        (2, 0, 1, 77), (2, 1, 0.5f, 76), (2, 1.5f, 0.5f, 74), (2, 2, 1, 72), (2, 3, 1, 69),
        (3, 0, 1.5f, 71), (3, 1.5f, 0.5f, 72), (3, 2, 2, 74),
        (4, 0, 1, 76), (4, 1, 1, 79), (4, 2, 1, 84), (4, 3, 1, 86),
        (5, 0, 1.5f, 83), (5, 1.5f, 0.5f, 79), (5, 2, 2, 76),
        (6, 0, 1, 81), (6, 1, 1, 77), (6, 2, 0.5f, 74), (6, 2.5f, 0.5f, 76), (6, 3, 1, 77),
        (7, 0, 1, 79), (7, 1, 1, 74), (7, 2, 2, 79),
        (8, 0, 0.5f, 72), (8, 0.5f, 0.5f, 74), (8, 1, 1, 77), (8, 2, 1, 81), (8, 3, 1, 77),
        (9, 0, 0.5f, 74), (9, 0.5f, 0.5f, 76), (9, 1, 1, 79), (9, 2, 1, 83), (9, 3, 1, 79),
        (10, 0, 1, 79), (10, 1, 1, 76), (10, 2, 1, 71), (10, 3, 1, 76),
        (11, 0, 2, 72), (11, 2, 1, 76), (11, 3, 1, 81),
        (12, 0, 1.5f, 77), (12, 1.5f, 0.5f, 76), (12, 2, 1, 74), (12, 3, 1, 77),
        (13, 0, 1, 79), (13, 1, 1, 83), (13, 2, 2, 86),
        (14, 0, 1.5f, 84), (14, 1.5f, 0.5f, 79), (14, 2, 1, 76), (14, 3, 1, 72),
        (15, 0, 2, 74), (15, 2, 1, 71), (15, 3, 1, 67),
    ];

    public static float LoopSeconds => Bars * 4 * Beat;

    public static float[] Render()
    {
        var loop = LoopSeconds;
        var s = new Synth(Rate, loop + 3f);
        for (var bar = 0; bar < Bars; bar++)
        {
            var t0 = bar * 4 * Beat;
            var (root, chord) = Progression[bar];

            // Bass: root on 1 and 3, a fifth or octave pickup on the "and" of 4.
            BassNote(s, t0, 1.6f * Beat, root);
            BassNote(s, t0 + (2 * Beat), 1.2f * Beat, root);
            BassNote(s, t0 + (3.5f * Beat), 0.45f * Beat, root + (bar % 2 == 0 ? 7 : 12));

            // Marimba arpeggio in eighths, below the melody.
            int[] order = [0, 1, 2, 1, 0, 2, 1, 2];
            for (var i = 0; i < 8; i++)
            {
                var note = chord[order[i] % chord.Length];
                Marimba(s, t0 + (i * Beat / 2), note, i % 2 == 0 ? 0.16f : 0.11f);
            }

            // Warm pad under everything.
            foreach (var n in chord)
            {
                Pad(s, t0, 4 * Beat, n);
            }

            // Percussion: soft kick, shaker eighths, a light snap on 2 and 4.
            for (var b = 0; b < 4; b++)
            {
                if (b % 2 == 0)
                {
                    Kick(s, t0 + (b * Beat));
                }
                else
                {
                    Snap(s, t0 + (b * Beat));
                }
            }

            for (var i = 0; i < 8; i++)
            {
                Shaker(s, t0 + (i * Beat / 2), i % 2 == 1 ? 0.07f : 0.04f);
            }
        }

        foreach (var (bar, beat, len, note) in Melody)
        {
            Lead(s, (bar * 4 * Beat) + (beat * Beat), len * Beat, note);
        }

        // Fold the tail onto the start.
        var n0 = (int)(loop * Rate);
        var outBuf = new float[n0];
        Array.Copy(s.Buffer, outBuf, n0);
        for (var i = n0; i < s.Buffer.Length; i++)
        {
            outBuf[i - n0] += s.Buffer[i];
        }

        var mixed = new Synth(Rate, loop);
        Array.Copy(outBuf, mixed.Buffer, n0);
        mixed.SoftClip(1.2f);
        mixed.Normalise(0.8f);
        return mixed.Buffer;
    }

    private static void BassNote(Synth s, float at, float len, int midi)
    {
        var f = Synth.Hz(midi);
        s.Add(at, len + 0.1f, Synth.Adsr(0.006f, 0.12f, 0.6f, len, 0.08f), t => (0.7f * Synth.Tri(f, t)) + (0.5f * Synth.Sine(f, t)), 0.32f);
    }

    private static void Marimba(Synth s, float at, int midi, float gain)
    {
        var f = Synth.Hz(midi);
        s.Add(at, 0.7f, Synth.Perc(0.002f, 0.18f), t => Synth.Sine(f, t) + (0.25f * Synth.Sine(4 * f, t) * MathF.Exp(-t * 25)), gain);
    }

    private static void Pad(Synth s, float at, float len, int midi)
    {
        var f = Synth.Hz(midi);
        s.Add(at, len + 0.4f, Synth.Adsr(0.35f, 0.3f, 0.8f, len, 0.4f), t =>
            (Synth.Sine(f * 1.003f, t) + Synth.Sine(f * 0.997f, t) + (0.3f * Synth.Sine(2 * f, t))) * 0.5f, 0.05f);
    }

    private static void Lead(Synth s, float at, float len, int midi)
    {
        var f = Synth.Hz(midi);
        s.Add(at, len + 0.35f, Synth.Adsr(0.012f, 0.15f, 0.55f, len * 0.92f, 0.3f), t =>
        {
            var vib = 1 + (0.004f * Synth.Sine(5.5f, t) * MathF.Min(1, t * 3));
            var ff = f * vib;
            return Synth.Sine(ff, t) + (0.28f * Synth.Sine(2 * ff, t)) + (0.1f * Synth.Sine(3 * ff, t)) + (0.2f * Synth.Sine(3.98f * f, t) * MathF.Exp(-t * 18));
        }, 0.2f);
    }

    private static void Kick(Synth s, float at)
    {
        // Pitch falls from 160 Hz to 50 Hz; the phase is the integral of that sweep.
        s.Add(at, 0.25f, Synth.Perc(0.002f, 0.09f), t => MathF.Sin(2 * MathF.PI * ((50 * t) + (110 * (1 - MathF.Exp(-t * 30)) / 30))), 0.3f);
    }

    private static void Snap(Synth s, float at)
    {
        var prev = 0f;
        s.Add(at, 0.12f, Synth.Perc(0.001f, 0.03f), _ =>
        {
            var n = s.Noise();
            var hp = n - prev;
            prev = n;
            return hp;
        }, 0.05f);
    }

    private static void Shaker(Synth s, float at, float gain)
    {
        var prev = 0f;
        s.Add(at, 0.06f, Synth.Perc(0.004f, 0.014f), _ =>
        {
            var n = s.Noise();
            var hp = n - prev;
            prev = n;
            return hp;
        }, gain);
    }
}
