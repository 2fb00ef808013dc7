using System.Globalization;

namespace Bannerfront.Solver;

/// <summary>
/// With BANNERFRONT_SOLVER_PROGRESS=1, a line "Progress: N plans played" on stdout twice a second while levels
/// are solved, for a caller that shows the solve as it goes (the level editor). Off by default: the report's
/// lines stay as they were.
/// </summary>
internal sealed class SolverProgress : IDisposable
{
    public const string Variable = "BANNERFRONT_SOLVER_PROGRESS";
    private const int PeriodMs = 500;

    private readonly Timer? _timer;
    private long _last = -1;

    private SolverProgress(Func<long> played)
    {
        _timer = new Timer(_ =>
        {
            var n = played();
            if (n == Interlocked.Exchange(ref _last, n)) return;
            Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Progress: {n} plans played"));
        }, null, PeriodMs, PeriodMs);
    }

    public static SolverProgress? Start(Func<long> played) =>
        Environment.GetEnvironmentVariable(Variable) == "1" ? new SolverProgress(played) : null;

    public void Dispose() => _timer?.Dispose();
}
