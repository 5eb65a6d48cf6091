using System.Collections.Concurrent;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Numberfall.DrawBenchmarks;

/// <summary>Adds the "Frame check" column to the summary of benchmarks that implement <see cref="IFrameCheck"/>.</summary>
public sealed class FrameCheckConfig : ManualConfig
{
    public FrameCheckConfig() => AddColumn(new FrameCheckColumn());
}

/// <summary>
/// Runs the check of each benchmark case once, in the host process, on a fresh instance given the case's
/// parameters. The checks are deterministic, so they describe the frames the benchmark process timed.
/// </summary>
internal sealed class FrameCheckColumn : IColumn
{
    private readonly ConcurrentDictionary<string, string> m_Results = new();

    public string Id => nameof(FrameCheckColumn);
    public string ColumnName => "Frame check";
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Custom;
    public int PriorityInCategory => 0;
    public bool IsNumeric => false;
    public UnitType UnitType => UnitType.Dimensionless;
    public string Legend => "What the frame rebuilt, allocated and drew, measured outside the timed runs";

    public bool IsAvailable(Summary _summary) => true;
    public bool IsDefault(Summary _summary, BenchmarkCase _case) => false;
    public string GetValue(Summary _summary, BenchmarkCase _case, SummaryStyle _style) => GetValue(_summary, _case);

    public string GetValue(Summary _summary, BenchmarkCase _case)
    {
        var type = _case.Descriptor.Type;
        if (!typeof(IFrameCheck).IsAssignableFrom(type)) return "-";
        var key = type.FullName + "|" + _case.Parameters.DisplayInfo;
        return m_Results.GetOrAdd(key, _ => Run(type, _case));
    }

    private static string Run(Type _type, BenchmarkCase _case)
    {
        try
        {
            var instance = (IFrameCheck)Activator.CreateInstance(_type)!;
            foreach (var p in _case.Parameters.Items)
            {
                var field = _type.GetField(p.Name);
                if (field != null) field.SetValue(instance, p.Value);
                else _type.GetProperty(p.Name)?.SetValue(instance, p.Value);
            }
            return instance.Check();
        }
        catch (Exception ex)
        {
            return "check failed: " + ex.Message;
        }
    }
}
