namespace Nightlatch.Engine.Scenes;

/// <summary>A field or property that every scene (or data asset) using the type must set; leaving it out is a load error.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class RequiredAttribute : Attribute
{
}
