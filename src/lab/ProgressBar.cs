using System.Globalization;

namespace Plumwick.Lab;

/// <summary>One line on a terminal, redrawn in place: virtual time, speed and money. Silent when not given a writer.</summary>
public sealed class ProgressBar(TextWriter? output, double totalSeconds)
{
    private const int Width = 30;
    private double lastWall = double.NegativeInfinity;

    public void Show(double virtualSeconds, double wallSeconds, double money)
    {
        if (output is null || wallSeconds - lastWall < 0.2)
        {
            return;
        }

        lastWall = wallSeconds;
        var done = totalSeconds <= 0 ? 1 : Math.Clamp(virtualSeconds / totalSeconds, 0, 1);
        var filled = (int)(done * Width);
        var speed = wallSeconds > 0 ? virtualSeconds / wallSeconds : 0;
        output.Write(string.Create(CultureInfo.InvariantCulture,
            $"\r[{new string('#', filled)}{new string('.', Width - filled)}] {virtualSeconds / 3600:0.00}/{totalSeconds / 3600:0.00} h  {speed,6:0}x  money {Format.Money(money),9} "));
        output.Flush();
    }

    public void Done()
    {
        if (output is null)
        {
            return;
        }

        lastWall = double.NegativeInfinity;
        output.WriteLine();
        output.Flush();
    }
}
