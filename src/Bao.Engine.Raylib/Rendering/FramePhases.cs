using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Bao.Engine.Raylib.Rendering;

/// <summary>
/// Where a measured run's frames spend their time, phase by phase (input, the world's step, the 3D scene, the UI,
/// the hand-over to the display), kept apart for frames with seeds moving and idle ones, so the work of making a
/// frame cheaper goes where the time is.
/// </summary>
public sealed class FramePhases
{
    public static readonly string[] Names = ["input", "step", "scene", "ui", "present"];

    /// <summary>The redrawn share of a frame that was not drawn at all (the screen kept the last one).</summary>
    public const float NotDrawn = -1f;

    private readonly List<double>[] _moving = NewSets();
    private readonly List<double>[] _idle = NewSets();
    private readonly double[] _current = new double[Names.Length];
    private readonly List<double> _movingShare = [];
    private readonly List<double> _idleShare = [];
    private readonly Func<long> _clock;
    private long _mark;

    /// <param name="clock">Reads the time in <see cref="Stopwatch"/> ticks; the stopwatch's own unless told.</param>
    public FramePhases(Func<long>? clock = null) => _clock = clock ?? Stopwatch.GetTimestamp;

    /// <summary>Starts timing a frame.</summary>
    public void Begin()
    {
        Array.Clear(_current);
        _mark = _clock();
    }

    /// <summary>Ends phase <paramref name="phase"/> (an index into <see cref="Names"/>) now; the next one starts.</summary>
    public void End(int phase)
    {
        var now = _clock();
        _current[phase] += Stopwatch.GetElapsedTime(_mark, now).TotalMilliseconds;
        _mark = now;
    }

    /// <summary>Files the frame timed since <see cref="Begin"/>.</summary>
    public void Add(bool moving, float redrawnShare)
    {
        (moving ? _movingShare : _idleShare).Add(redrawnShare);
        var sets = moving ? _moving : _idle;
        for (var i = 0; i < Names.Length; i++)
        {
            sets[i].Add(_current[i]);
        }
    }

    /// <summary>One line per kind of frame: each phase's median and 95th percentile, in ms.</summary>
    public string Summary()
    {
        var text = new StringBuilder();
        Append(text, "moving", _moving, _movingShare);
        text.Append("; ");
        Append(text, "idle", _idle, _idleShare);
        return text.ToString();
    }

    internal static double Median(List<double> times)
    {
        if (times.Count == 0)
        {
            return 0;
        }

        var sorted = times.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[(sorted.Count / 2) - 1] + sorted[sorted.Count / 2]) / 2;
    }

    private static void Append(StringBuilder text, string kind, List<double>[] sets, List<double> shares)
    {
        var kept = shares.Count(s => s < 0);
        var drawnTotals = new List<double>();
        for (var f = 0; f < shares.Count; f++)
        {
            if (shares[f] >= 0)
            {
                var total = 0.0;
                for (var i = 0; i < Names.Length; i++)
                {
                    total += sets[i][f];
                }

                drawnTotals.Add(total);
            }
        }

        var reused = shares.Count(s => s == 0);
        var whole = shares.Count(s => s >= 1);
        text.Append(CultureInfo.InvariantCulture, $"{kind} ({sets[0].Count} frames: not drawn {kept}, 3D image reused {reused}, lit in part {shares.Count - kept - reused - whole} (median share {Median(shares.Where(s => s is > 0 and < 1).ToList()):0.00}), lit whole {whole}; drawn ones {Median(drawnTotals):0.00} ms)");
        for (var i = 0; i < Names.Length; i++)
        {
            var sorted = sets[i].Order().ToList();
            text.Append(CultureInfo.InvariantCulture, $" {Names[i]} {Median(sets[i]):0.00}/{FrameReport.Percentile(sorted, 0.95):0.00}");
        }
    }

    private static List<double>[] NewSets()
    {
        var sets = new List<double>[Names.Length];
        for (var i = 0; i < sets.Length; i++)
        {
            sets[i] = [];
        }

        return sets;
    }
}
