using Nightlatch.Engine.Rendering;

namespace Nightlatch.Engine.UI;

/// <summary>Characters of one style placed on a line, <see cref="X"/> pixels from the line's start.</summary>
internal record struct TextRun(int Start, int Length, Color Color, bool Bold, int Line, float X, float Width);
