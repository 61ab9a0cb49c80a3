namespace Quarnisle.Platform.Content;

/// <summary>Marks an integer setting that holds a scene index; content giving one outside the scene list is an error.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class SceneIndexAttribute : Attribute
{
    /// <summary>The index must be a level: scene 0 (the menu) is not one.</summary>
    public bool Level { get; init; }
}
