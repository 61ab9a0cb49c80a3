using Quarnisle.Platform.Input;
using Raylib_cs;

namespace Quarnisle.Backend;

/// <summary>The keyboard keys the game reads, by their raylib names.</summary>
internal static class KeyMap
{
    public static readonly (KeyboardKey Raylib, Key Game)[] Keys = Build();

    /// <summary>The game's key for a raylib key code, or null for keys the game does not read.</summary>
    public static Key? ToGame(int raylibKey)
    {
        foreach (var (r, g) in Keys)
        {
            if ((int)r == raylibKey) return g;
        }
        return null;
    }

    private static (KeyboardKey, Key)[] Build()
    {
        var keys = new List<(KeyboardKey, Key)>();
        for (int i = 0; i < 26; i++) keys.Add((KeyboardKey.A + i, Key.A + i));
        for (int i = 0; i < 10; i++) keys.Add((KeyboardKey.Zero + i, Key.Digit0 + i));
        keys.Add((KeyboardKey.Left, Key.Left));
        keys.Add((KeyboardKey.Right, Key.Right));
        keys.Add((KeyboardKey.Up, Key.Up));
        keys.Add((KeyboardKey.Down, Key.Down));
        keys.Add((KeyboardKey.Space, Key.Space));
        keys.Add((KeyboardKey.Enter, Key.Enter));
        keys.Add((KeyboardKey.Escape, Key.Escape));
        keys.Add((KeyboardKey.F11, Key.F11));
        return [.. keys];
    }
}
