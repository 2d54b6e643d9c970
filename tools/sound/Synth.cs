namespace Plumwick.Tools.Sound;

// Small oscillator-and-envelope toolkit that renders notes into a float buffer.
internal sealed class Synth(int rate, float seconds)
{
    private uint noiseState = 0x2545F491;

    public int Rate { get; } = rate;

    public float[] Buffer { get; } = new float[(int)(rate * seconds)];

    public static float Hz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    public float Noise()
    {
        noiseState ^= noiseState << 13;
        noiseState ^= noiseState >> 17;
        noiseState ^= noiseState << 5;
        return ((noiseState & 0xFFFF) / 32768f) - 1f;
    }

    // Renders f(t, phase) with envelope env(t) from start for length seconds.
    public void Add(float start, float length, Func<float, float> env, Func<float, float> wave, float gain = 1f)
    {
        var i0 = (int)(start * Rate);
        var n = (int)(length * Rate);
        for (var i = 0; i < n; i++)
        {
            var idx = i0 + i;
            if (idx < 0 || idx >= Buffer.Length)
            {
                continue;
            }

            var t = i / (float)Rate;
            Buffer[idx] += wave(t) * env(t) * gain;
        }
    }

    public static Func<float, float> Adsr(float a, float d, float s, float hold, float r) => t =>
    {
        if (t < a)
        {
            return t / a;
        }

        if (t < a + d)
        {
            return 1f - ((1f - s) * (t - a) / d);
        }

        if (t < hold)
        {
            return s;
        }

        var rt = t - hold;
        return rt < r ? s * (1f - (rt / r)) : 0f;
    };

    public static Func<float, float> Perc(float attack, float decay) => t =>
        t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);

    public static float Sine(float f, float t) => MathF.Sin(2f * MathF.PI * f * t);

    public static float Tri(float f, float t)
    {
        var p = (f * t) % 1f;
        return p < 0.5f ? (4f * p) - 1f : 3f - (4f * p);
    }

    // A rounded square: odd harmonics, gentler than a hard square.
    public static float Soft(float f, float t) =>
        Sine(f, t) + (0.3f * Sine(3 * f, t)) + (0.12f * Sine(5 * f, t));

    public void Normalise(float peak)
    {
        var max = 0f;
        foreach (var s in Buffer)
        {
            max = Math.Max(max, Math.Abs(s));
        }

        if (max <= 0)
        {
            return;
        }

        var k = peak / max;
        for (var i = 0; i < Buffer.Length; i++)
        {
            Buffer[i] *= k;
        }
    }

    public void SoftClip(float drive)
    {
        for (var i = 0; i < Buffer.Length; i++)
        {
            Buffer[i] = MathF.Tanh(Buffer[i] * drive) / MathF.Tanh(drive);
        }
    }

    // Short fades so no effect starts or ends with a click.
    public void FadeEdges(float inSec, float outSec)
    {
        var ni = (int)(inSec * Rate);
        var no = (int)(outSec * Rate);
        for (var i = 0; i < ni && i < Buffer.Length; i++)
        {
            Buffer[i] *= i / (float)ni;
        }

        for (var i = 0; i < no && i < Buffer.Length; i++)
        {
            Buffer[Buffer.Length - 1 - i] *= i / (float)no;
        }
    }
}
