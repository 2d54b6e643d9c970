namespace Plumwick.Tools.Sound;

// The short effects, 44100 Hz.
internal static class Sfx
{
    private const int Rate = 44100;

    public static float[] Tap()
    {
        var s = new Synth(Rate, 0.14f);
        s.Add(0, 0.14f, Synth.Perc(0.002f, 0.035f), t => Synth.Sine(700 + (5000 * t), t), 0.9f);
        s.Add(0, 0.02f, Synth.Perc(0.0005f, 0.004f), _ => s.Noise(), 0.25f);
        return Finish(s, 0.8f);
    }

    public static float[] Click()
    {
        var s = new Synth(Rate, 0.06f);
        s.Add(0, 0.06f, Synth.Perc(0.001f, 0.012f), t => Synth.Sine(1800, t) + (0.4f * Synth.Sine(3600, t)), 0.8f);
        s.Add(0, 0.01f, Synth.Perc(0.0003f, 0.002f), _ => s.Noise(), 0.3f);
        return Finish(s, 0.6f);
    }

    public static float[] Coin()
    {
        var s = new Synth(Rate, 0.5f);
        Bell(s, 0, 0.08f, Synth.Hz(83), 0.6f);
        Bell(s, 0.07f, 0.4f, Synth.Hz(88), 0.8f);
        return Finish(s, 0.8f);
    }

    public static float[] Purchase()
    {
        var s = new Synth(Rate, 0.75f);
        int[] notes = [72, 76, 79, 84];
        for (var i = 0; i < notes.Length; i++)
        {
            Bell(s, i * 0.06f, 0.45f, Synth.Hz(notes[i]), 0.55f);
        }

        // Register drawer "ka-ching" shimmer.
        s.Add(0.18f, 0.5f, Synth.Perc(0.005f, 0.12f), t => s.Noise() * Synth.Sine(6000, t), 0.12f);
        Bell(s, 0.2f, 0.5f, Synth.Hz(91), 0.4f);
        return Finish(s, 0.85f);
    }

    public static float[] Unlock()
    {
        var s = new Synth(Rate, 1.0f);
        int[] notes = [72, 76, 79, 84, 88];
        for (var i = 0; i < notes.Length; i++)
        {
            Bell(s, i * 0.08f, 0.6f, Synth.Hz(notes[i]), 0.5f);
        }

        Sparkle(s, 0.35f, 0.6f);
        return Finish(s, 0.85f);
    }

    public static float[] Milestone()
    {
        var s = new Synth(Rate, 2.0f);
        // Fanfare: two pickups, then a held major chord with a bright arpeggio on top.
        float[] pick = [67, 67];
        for (var i = 0; i < pick.Length; i++)
        {
            Brass(s, i * 0.14f, 0.12f, Synth.Hz(pick[i]), 0.5f);
        }

        foreach (var n in new[] { 60f, 64, 67, 72 })
        {
            Brass(s, 0.3f, 1.3f, Synth.Hz(n), 0.35f);
        }

        int[] arp = [76, 79, 84, 88, 91];
        for (var i = 0; i < arp.Length; i++)
        {
            Bell(s, 0.35f + (i * 0.09f), 0.8f, Synth.Hz(arp[i]), 0.35f);
        }

        Sparkle(s, 0.6f, 1.2f);
        return Finish(s, 0.9f);
    }

    public static float[] Powerup()
    {
        var s = new Synth(Rate, 0.9f);
        s.Add(0, 0.7f, Synth.Adsr(0.02f, 0.1f, 0.8f, 0.5f, 0.2f), t =>
        {
            var f = 300 * MathF.Pow(2f, t * 3.2f);
            var vib = 1 + (0.02f * Synth.Sine(18, t));
            return Synth.Soft(f * vib, t);
        }, 0.35f);
        Bell(s, 0.55f, 0.35f, Synth.Hz(84), 0.5f);
        Bell(s, 0.62f, 0.3f, Synth.Hz(91), 0.4f);
        Sparkle(s, 0.45f, 0.45f);
        return Finish(s, 0.85f);
    }

    public static float[] Error()
    {
        var s = new Synth(Rate, 0.4f);
        s.Add(0, 0.14f, Synth.Adsr(0.005f, 0.05f, 0.7f, 0.11f, 0.03f), t => Synth.Soft(Synth.Hz(58), t), 0.5f);
        s.Add(0.15f, 0.24f, Synth.Adsr(0.005f, 0.05f, 0.7f, 0.18f, 0.06f), t => Synth.Soft(Synth.Hz(53), t), 0.5f);
        return Finish(s, 0.5f);
    }

    private static void Bell(Synth s, float start, float len, float f, float gain)
    {
        s.Add(start, len, Synth.Perc(0.003f, len * 0.35f), t =>
            Synth.Sine(f, t) + (0.35f * Synth.Sine(2 * f, t)) + (0.15f * Synth.Sine(4.2f * f, t) * MathF.Exp(-t * 30)), gain);
    }

    private static void Brass(Synth s, float start, float len, float f, float gain)
    {
        s.Add(start, len + 0.15f, Synth.Adsr(0.03f, 0.1f, 0.75f, len, 0.15f), t =>
        {
            var bright = 0.6f + (0.4f * MathF.Min(1, t * 12));
            return Synth.Sine(f, t) + (0.5f * bright * Synth.Sine(2 * f, t)) + (0.3f * bright * Synth.Sine(3 * f, t)) + (0.12f * Synth.Sine(4 * f, t));
        }, gain);
    }

    private static void Sparkle(Synth s, float start, float len)
    {
        var rng = new Random(7);
        for (var i = 0; i < 8; i++)
        {
            var at = start + ((float)rng.NextDouble() * len * 0.7f);
            var f = Synth.Hz(96 + (rng.Next(0, 4) * 3));
            s.Add(at, 0.15f, Synth.Perc(0.002f, 0.04f), t => Synth.Sine(f, t), 0.12f);
        }
    }

    private static float[] Finish(Synth s, float peak)
    {
        s.FadeEdges(0.001f, 0.01f);
        s.Normalise(peak);
        return s.Buffer;
    }
}
