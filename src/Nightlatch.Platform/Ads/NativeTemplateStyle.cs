namespace Nightlatch.Platform.Ads;

/// <summary>The template a native overlay ad is drawn in; colours and text styles stay at the SDK's defaults.</summary>
public sealed class NativeTemplateStyle
{
    public const string Small = "small";
    public const string Medium = "medium";

    public string TemplateId { get; init; } = Medium;
}
