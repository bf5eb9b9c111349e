using System.Text;

namespace Nightlatch.Engine.Scenes;

/// <summary>Where a value sits, for error messages: the file, the object path and the field path.</summary>
internal readonly record struct Where(string File, string? ObjectPath, string? Field)
{
    /// <summary>The line of the object in its file, or 0 when not known.</summary>
    public int Line { get; init; }

    public Where WithField(string field) => this with { Field = Field is null ? field : Field + "." + field };

    public Where WithIndex(int index) => this with { Field = (Field ?? "") + "[" + index + "]" };

    public string Describe()
    {
        var sb = new StringBuilder(File);
        if (Line > 0) sb.Append(':').Append(Line);
        if (ObjectPath is not null) sb.Append(": object '").Append(ObjectPath).Append('\'');
        if (Field is not null) sb.Append(ObjectPath is null ? ": field '" : ", field '").Append(Field).Append('\'');
        return sb.ToString();
    }
}
