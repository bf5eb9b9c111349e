namespace Nightlatch.Platform.Ads;

/// <summary>The shape of the picture a native ad asks for.</summary>
public enum NativeMediaShape
{
    Any,
    Landscape,
    Portrait,
    Square,
}
