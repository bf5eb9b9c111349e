namespace Nightlatch.Game.Monetization;

/// <summary>The text on the offer panel that shows the offer's question.</summary>
public interface IOfferMessage
{
    string Text { get; set; }
}
