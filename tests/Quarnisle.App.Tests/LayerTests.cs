namespace Quarnisle.AppTests;

/// <summary>Each library is reached through the one folder that wraps it, read from the compiled assemblies.</summary>
public sealed class LayerTests
{
    [Theory]
    [InlineData("quarnisle", "Raylib-cs", "Quarnisle.Backend")]
    [InlineData("Quarnisle.Platform", "Jitter2", "Quarnisle.Platform.Physics")]
    public void Only_the_wrapping_folder_uses_the_library(string assembly, string library, string wrapper)
    {
        var users = LibraryUses.TypesUsing(Path.Combine(AppContext.BaseDirectory, assembly + ".dll"), library);

        // The wrapper's own uses are seen, so the reading finds what it looks for.
        Assert.Contains(users, user => user.StartsWith(wrapper + ".", StringComparison.Ordinal));
        var outside = users.Where(user => !user.StartsWith(wrapper + ".", StringComparison.Ordinal)).ToArray();
        Assert.Equal(Array.Empty<string>(), outside);
    }
}
