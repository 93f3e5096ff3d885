using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Bench;

/// <summary>
/// Wall time, the process's CPU time (software OpenGL's drawing threads included) and the main thread's CPU time of
/// frames, taken in rounds of a fixed number of frames. The median round is what a busy machine disturbs least, and
/// CPU time counts the work done whatever else the machine runs. Taking a sample allocates nothing.
/// </summary>
internal sealed partial class FrameRounds
{
    private const int ProcessClock = 2;
    private const int ThreadClock = 3;

    private readonly List<Sample> _rounds;
    private Sample _start;
    private int _frames = -1;

    public FrameRounds(int framesPerRound, int rounds)
    {
        FramesPerRound = framesPerRound;
        _rounds = new List<Sample>(rounds);
    }

    public int FramesPerRound { get; }

    public int Count => _rounds.Count;

    /// <summary>Frames per second of the median round by wall time.</summary>
    public double Fps => FramesPerRound / Median(s => s.Wall);

    /// <summary>CPU milliseconds of all the process's threads per frame, in the median round by that time.</summary>
    public double ProcessMs => Median(s => s.Process) * 1e3 / FramesPerRound;

    /// <summary>CPU milliseconds of the thread that ran the frames per frame, in the median round by that time.</summary>
    public double ThreadMs => Median(s => s.Thread) * 1e3 / FramesPerRound;

    /// <summary>Starts the first round.</summary>
    public void Start()
    {
        _start = Now();
        _frames = 0;
    }

    /// <summary>Counts a frame (nothing before <see cref="Start"/>); a round ends every <see cref="FramesPerRound"/> frames.</summary>
    public void Frame()
    {
        if (_frames < 0 || ++_frames < FramesPerRound)
            return;
        var now = Now();
        if (_rounds.Count < _rounds.Capacity)
            _rounds.Add(new Sample(now.Wall - _start.Wall, now.Process - _start.Process, now.Thread - _start.Thread));
        _start = now;
        _frames = 0;
    }

    /// <summary>The rounds of this and <paramref name="other"/> together (runs of the same scene taken apart).</summary>
    public FrameRounds With(FrameRounds other)
    {
        var both = new FrameRounds(FramesPerRound, _rounds.Count + other._rounds.Count);
        both._rounds.AddRange(_rounds);
        both._rounds.AddRange(other._rounds);
        return both;
    }

    private double Median(Func<Sample, double> of)
    {
        if (_rounds.Count == 0)
            return double.NaN;
        var values = _rounds.Select(of).Order().ToArray();
        int middle = values.Length / 2;
        return values.Length % 2 == 1 ? values[middle] : (values[middle - 1] + values[middle]) / 2;
    }

    private static Sample Now() => new(Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency, Seconds(ProcessClock), Seconds(ThreadClock));

    private static double Seconds(int clock) => clock_gettime(clock, out var time) == 0 ? time.Seconds + time.Nanoseconds * 1e-9 : double.NaN;

    private readonly record struct Sample(double Wall, double Process, double Thread);

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc")]
    private static partial int clock_gettime(int clock, out TimeSpec time);
}
