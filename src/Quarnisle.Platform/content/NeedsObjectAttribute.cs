namespace Quarnisle.Platform.Content;

/// <summary>
/// A setting whose setter needs its component attached (it asks the host or its object for
/// something), so reading content does not try it on a loose instance: it is set when the object
/// is built. Trying it would only throw and be caught, at a real cost for every copy of it.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class NeedsObjectAttribute : Attribute
{
}
