using Plumwick.Tools.Art;
using SkiaSharp;

namespace Plumwick.Tools.Sound;

// One labelled waveform per sound, for a quick look at levels, lengths and the loop seam.
internal static class WaveSheet
{
    public static void Write(string path, IReadOnlyList<(string Id, float[] Samples, int Rate)> sounds)
    {
        const int W = 1600;
        const int RowH = 140;
        using var bmp = new SKBitmap(W, (RowH * sounds.Count) + 20);
        using (var c = new SKCanvas(bmp))
        {
            c.Clear(new SKColor(0xF3, 0xEE, 0xF5));
            for (var r = 0; r < sounds.Count; r++)
            {
                var (id, samples, rate) = sounds[r];
                var top = 10 + (r * RowH);
                using var box = D.RR(10, top, W - 20, RowH - 10, 16);
                D.Fill(c, box, Pal.Paper);
                D.Outline(c, box, 3);
                StrokeFont.DrawLeft(c, $"{id} {samples.Length / (float)rate:0.00}S", 26, top + 12, 16, Pal.Ink, 2.4f);
                var mid = top + 76f;
                var span = W - 60;
                using var paint = D.StrokePaint(Pal.Plum, 1.2f);
                for (var x = 0; x < span; x++)
                {
                    var a = (int)((long)x * samples.Length / span);
                    var b = (int)((long)(x + 1) * samples.Length / span);
                    float lo = 0, hi = 0;
                    for (var i = a; i < b && i < samples.Length; i++)
                    {
                        lo = Math.Min(lo, samples[i]);
                        hi = Math.Max(hi, samples[i]);
                    }

                    c.DrawLine(30 + x, mid - (hi * 48), 30 + x, mid - (lo * 48) + 1, paint);
                }
            }
        }

        using var data = bmp.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(path, data.ToArray());
    }
}
