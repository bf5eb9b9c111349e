/*
 * Pairs a width with a height, compared by value, with two ready-made sizes.
 */
namespace Nightlatch.Platform.Ads;

/// <summary>Banner sizes in screen points.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    public static AdSize Banner { get; } = new(320, 50);
    public static AdSize MediumRectangle { get; } = new(300, 250);
}
