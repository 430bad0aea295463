namespace Wildrun.Core.Records;

/// <summary>"analytics": our own addition to the five commands; the reply carries the same id back.</summary>
public sealed class AnalyticsBatch : Message<AnalyticsBatchData>
{
}
