using Nightlatch.Engine.Core;

namespace Nightlatch.Game.Monetization;

/// <summary>Kept for the scene bindings that name it; revives run through the offer's reward bindings instead.</summary>
public sealed class ReviveHandler : Component
{
    public void ReviveAdShow()
    {
    }
}
