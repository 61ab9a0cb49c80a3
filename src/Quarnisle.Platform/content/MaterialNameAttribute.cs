namespace Quarnisle.Platform.Content;

/// <summary>
/// A string setting that names a material (a colour key): content giving it must name a material
/// file of the content folder, so a misspelt key is found when reading, not in play.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class MaterialNameAttribute : Attribute
{
}
