namespace Wildrun.Engine.UI;

/// <summary>The result of laying a text out; reused between layouts to avoid garbage.</summary>
public sealed class TextLayout
{
    internal readonly List<TextLine> LineList = new();

    public IReadOnlyList<TextLine> Lines => LineList;

    public int LineCount => LineList.Count;

    /// <summary>Width of the widest line.</summary>
    public float Width { get; internal set; }

    /// <summary>Height of all lines together.</summary>
    public float Height { get; internal set; }

    /// <summary>The start index of every line, in order.</summary>
    public int[] LineStarts()
    {
        var starts = new int[LineList.Count];
        for (var i = 0; i < starts.Length; i++)
        {
            starts[i] = LineList[i].StartCharIdx;
        }
        return starts;
    }
}
