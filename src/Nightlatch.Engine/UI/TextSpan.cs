using Nightlatch.Engine.Rendering;

namespace Nightlatch.Engine.UI;

/// <summary>A stretch of visible characters of one style, or a line break (Length 0).</summary>
internal readonly record struct TextSpan(int Start, int Length, Color Color, bool Bold, bool LineBreak);
