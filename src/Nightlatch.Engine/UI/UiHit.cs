namespace Nightlatch.Engine.UI;

/// <summary>A rectangle that takes the pointer, the control it belongs to (if any) and its modal panel (-1 for none).</summary>
internal readonly record struct UiHit(UiRect Rect, Core.Component? Control, int Modal);
