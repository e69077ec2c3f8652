using System.Diagnostics;
using System.Globalization;

namespace Emberwood.Simulation;

/// <summary>
/// A one-line bar on the terminal: walks done, won so far, elapsed and left; redrawn at most ten times a second.
/// Into a file or a pipe it writes a line at every tenth of the way instead.
/// </summary>
public sealed class ProgressBar(TextWriter to, int total, bool terminal)
{
    private int _tenths;

    private const int Width = 30;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private long _drawnAt = -1000;
    private int _done, _won;

    public void Advance(bool won)
    {
        _done++;
        if (won) _won++;
        if (!terminal)
        {
            var tenths = total == 0 ? 10 : _done * 10 / total;
            if (tenths == _tenths) return;
            _tenths = tenths;
            to.WriteLine(Line());
            return;
        }
        if (_done == total || _clock.ElapsedMilliseconds - _drawnAt >= 100) Draw();
    }

    private string Line()
    {
        var filled = total == 0 ? Width : _done * Width / total;
        var s = _clock.Elapsed.TotalSeconds;
        var left = _done == 0 ? 0 : s / _done * (total - _done);
        return string.Create(CultureInfo.InvariantCulture,
            $"[{new string('#', filled)}{new string('.', Width - filled)}] {_done}/{total} walks, {_won} won, {s:0.0} s, {left:0} s left");
    }

    private void Draw()
    {
        _drawnAt = _clock.ElapsedMilliseconds;
        to.Write("\r" + Line() + "  ");
        to.Flush();
    }

    public void Done()
    {
        if (_done > 0 && terminal) to.WriteLine();
    }
}
