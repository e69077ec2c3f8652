using System.Runtime.CompilerServices;

namespace Emberwood.Simulation;

/// <summary>Keeps the plotting library out of every other path: its assemblies load only when a chart is drawn.</summary>
public static class SimChartRunner
{
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Draw(string file, IReadOnlyList<SimRecord> records, IReadOnlyList<string> bots, string assets) =>
        SimChart.Draw(file, records, bots, assets);
}
