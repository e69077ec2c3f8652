using System.Diagnostics;
using System.Globalization;

namespace Emberwood.Simulation;

/// <summary>A one-line bar on the terminal: walks done, won so far, elapsed and left; redrawn at most ten times a second.</summary>
public sealed class ProgressBar(TextWriter to, int total)
{
    private const int Width = 30;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private long _drawnAt = -1000;
    private int _done, _won;

    public void Advance(bool won)
    {
        _done++;
        if (won) _won++;
        if (_done == total || _clock.ElapsedMilliseconds - _drawnAt >= 100) Draw();
    }

    private void Draw()
    {
        _drawnAt = _clock.ElapsedMilliseconds;
        var filled = total == 0 ? Width : _done * Width / total;
        var s = _clock.Elapsed.TotalSeconds;
        var left = _done == 0 ? 0 : s / _done * (total - _done);
        to.Write(string.Create(CultureInfo.InvariantCulture,
            $"\r[{new string('#', filled)}{new string('.', Width - filled)}] {_done}/{total} walks, {_won} won, {s:0.0} s, {left:0} s left  "));
        to.Flush();
    }

    public void Done()
    {
        if (_done > 0) to.WriteLine();
    }
}
