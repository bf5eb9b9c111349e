using System.Text.RegularExpressions;

namespace Nightlatch.Engine.Scenes;

/// <summary>Finds the line each object of a content file is written on. The JSON reader keeps no positions,
/// so the file's "name" keys are listed in order and handed out as the reader meets the objects, which it
/// does in the file's order.</summary>
internal sealed partial class ObjectLines
{
    private readonly Dictionary<string, Queue<int>> _lines = new(StringComparer.Ordinal);

    public ObjectLines(string text)
    {
        foreach (Match m in NameKey().Matches(text))
        {
            string name = Regex.Unescape(m.Groups[1].Value);
            if (!_lines.TryGetValue(name, out var q)) _lines[name] = q = new Queue<int>();
            q.Enqueue(LineAt(text, m.Index));
        }
    }

    /// <summary>The line of the next object of this name, or 0 when the file has no more.</summary>
    public int Next(string name) => _lines.TryGetValue(name, out var q) && q.Count > 0 ? q.Dequeue() : 0;

    private static int LineAt(string text, int index)
    {
        int line = 1;
        for (int i = 0; i < index; i++)
            if (text[i] == '\n') line++;
        return line;
    }

    [GeneratedRegex("\"name\"\\s*:\\s*\"((?:[^\"\\\\]|\\\\.)*)\"")]
    private static partial Regex NameKey();
}
