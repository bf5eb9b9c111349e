using Nightlatch.Engine.Core;

namespace Nightlatch.Engine.UI;

/// <summary>
/// Marks a panel that holds the player's attention: while the top-most active modal panel is shown,
/// only the controls inside it take clicks and keyboard shortcuts, and every press is kept from
/// the world beneath.
/// </summary>
public sealed class ModalPanel : Component
{
}
