namespace Quarnisle.Cli;

/// <summary>The game's screen in pixels, as <c>--size</c> writes it.</summary>
internal readonly record struct ScreenSize(int Width, int Height)
{
    public static readonly ScreenSize Default = new(540, 960);

    public override string ToString() => $"{Width}x{Height}";
}
