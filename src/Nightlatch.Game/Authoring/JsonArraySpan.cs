using System.Text;
using System.Text.Json;

namespace Nightlatch.Game.Authoring;

/// <summary>Where an array sits in a content file's text, and its elements, so a tool can add an element
/// and leave every comment and line of the designer's file as it was.</summary>
internal sealed class JsonArraySpan
{
    private JsonArraySpan(string text, int open, int close, List<(int Start, int End)> elements)
    {
        Text = text;
        Open = open;
        Close = close;
        Elements = elements;
    }

    public string Text { get; }
    public int Open { get; }
    public int Close { get; }
    public IReadOnlyList<(int Start, int End)> Elements { get; }

    public string ElementText(int i) => Text[Elements[i].Start..Elements[i].End];

    /// <summary>The text with <paramref name="element"/> added after the last element, indented like it.</summary>
    public string Append(string element)
    {
        if (Elements.Count == 0)
        {
            string indent = IndentAt(Open) + "  ";
            return Text[..(Open + 1)] + "\n" + indent + element + "\n" + IndentAt(Open) + Text[Close..];
        }
        int end = Elements[^1].End;
        return Text[..end] + ",\n" + IndentAt(Elements[^1].Start) + element + Text[end..];
    }

    /// <summary>The first array that is the value of <paramref name="property"/> in an object whose "name" is
    /// <paramref name="ownerName"/> (any object when null); null when there is none or the text is not JSON.</summary>
    public static JsonArraySpan? Find(string text, string property, string? ownerName = null)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var frames = new Stack<(bool IsObject, string? Name, string? Pending)>();
        int arrayDepth = -1, open = 0, elementStart = 0;
        var elements = new List<(int, int)>();
        try
        {
            while (reader.Read())
            {
                int at = (int)reader.TokenStartIndex;
                if (arrayDepth >= 0)
                {
                    int depth = reader.CurrentDepth;
                    switch (reader.TokenType)
                    {
                        case JsonTokenType.EndArray when depth == arrayDepth:
                            return new JsonArraySpan(text, CharIndex(bytes, open), CharIndex(bytes, at),
                                elements.Select(e => (CharIndex(bytes, e.Item1), CharIndex(bytes, e.Item2))).ToList());
                        case JsonTokenType.StartObject or JsonTokenType.StartArray when depth == arrayDepth + 1:
                            elementStart = at;
                            break;
                        case JsonTokenType.EndObject or JsonTokenType.EndArray when depth == arrayDepth + 1:
                            elements.Add((elementStart, at + 1));
                            break;
                        case JsonTokenType.String or JsonTokenType.Number or JsonTokenType.True or JsonTokenType.False or JsonTokenType.Null
                            when depth == arrayDepth + 1:
                            elements.Add((at, (int)reader.BytesConsumed));
                            break;
                    }
                    continue;
                }
                switch (reader.TokenType)
                {
                    case JsonTokenType.StartObject or JsonTokenType.StartArray:
                        if (reader.TokenType == JsonTokenType.StartArray && frames.TryPeek(out var owner) && owner.IsObject &&
                            owner.Pending == property && (ownerName is null || owner.Name == ownerName))
                        {
                            arrayDepth = reader.CurrentDepth;
                            open = at;
                            break;
                        }
                        frames.Push((reader.TokenType == JsonTokenType.StartObject, null, null));
                        break;
                    case JsonTokenType.EndObject or JsonTokenType.EndArray:
                        frames.Pop();
                        Consumed(frames);
                        break;
                    case JsonTokenType.PropertyName:
                        var top = frames.Pop();
                        frames.Push(top with { Pending = reader.GetString() });
                        break;
                    default:
                        var f = frames.Pop();
                        if (f.IsObject && f.Pending == "name" && reader.TokenType == JsonTokenType.String) f = f with { Name = reader.GetString() };
                        frames.Push(f);
                        Consumed(frames);
                        break;
                }
            }
        }
        catch (JsonException)
        {
            return null;
        }
        return null;
    }

    // A value was read: the property it belonged to is done.
    private static void Consumed(Stack<(bool IsObject, string? Name, string? Pending)> frames)
    {
        if (frames.Count == 0) return;
        var f = frames.Pop();
        frames.Push(f with { Pending = f.IsObject ? null : f.Pending });
    }

    private static int CharIndex(byte[] bytes, int byteIndex) => Encoding.UTF8.GetCharCount(bytes, 0, byteIndex);

    private string IndentAt(int index)
    {
        int lineStart = Text.LastIndexOf('\n', Math.Max(0, index - 1)) + 1;
        int i = lineStart;
        while (i < Text.Length && Text[i] is ' ' or '\t') i++;
        return Text[lineStart..i];
    }
}
