using System.Numerics;
using Quarnisle.Game.Common;
using Quarnisle.Platform.Content;
using Quarnisle.Platform.SceneGraph;
using Quarnisle.Platform.UI;

namespace Quarnisle.Game.EconomyUi;

/// <summary>
/// A HUD panel low on the screen that gives way to the character: while the character shows near it
/// (a long chain, or a wall the camera stops short of, can bring it down into the corner), the panel
/// and everything on it fade nearly out, and fade back once the character has gone.
/// </summary>
public sealed class GiveWayToCharacter : Component
{
    /// <summary>How close, in canvas units, the character may come to the panel before it fades.</summary>
    [ContentRange(0, 1000)]
    public float giveWayMargin = 40;

    /// <summary>The character's height above its origin, in world units, that the panel keeps clear of too.</summary>
    [ContentRange(0, 100)]
    public float characterHeight = 2.5f;

    /// <summary>The character's depth below its origin (to its feet), in world units.</summary>
    [ContentRange(0, 100)]
    public float characterDepth = 0.5f;

    /// <summary>How much of the panel still shows while it gives way, 0 to 1.</summary>
    [ContentRange(0, 1)]
    public float fadedShare = 0.15f;

    /// <summary>Seconds a whole fade, out or in, takes.</summary>
    [ContentRange(0.01, 10)]
    public float fadeSeconds = 0.2f;

    private UIRect? rect;
    private Transform? character;
    private UIGraphic[] graphics = [];
    private float[] fullAlpha = [];
    private float shown = 1;

    protected override void OnStart()
    {
        rect = GameObject.GetComponent<UIRect>();
        character = Scene.Find(ObjectNames.Player)?.Transform;
        graphics = GameObject.GetComponentsInChildren<UIGraphic>(includeInactive: true);
        fullAlpha = [.. graphics.Select(g => g.Color.A)];
    }

    protected override void OnFrameTick()
    {
        if (rect is null || character is null || !character.GameObject.IsLive) return;
        float target = CoversCharacter(rect.ScreenRect) ? fadedShare : 1;
        if (shown == target) return;
        float step = Host.Time.UnscaledDeltaTime * (1 - fadedShare) / fadeSeconds;
        shown = shown < target ? MathF.Min(target, shown + step) : MathF.Max(target, shown - step);
        for (int i = 0; i < graphics.Length; i++)
            graphics[i].Color = graphics[i].Color with { A = fullAlpha[i] * shown };
    }

    // Whether the character, from its feet to the top of its head and widened by the margin, shows over the rectangle.
    private bool CoversCharacter(ScreenRect here)
    {
        if (Host.Rendering.MainCamera is not { } camera) return false;
        var feet = camera.WorldToScreenPoint(character!.Position - (Vector3.UnitY * characterDepth));
        var head = camera.WorldToScreenPoint(character.Position + (Vector3.UnitY * characterHeight));
        if (feet.Z <= 0 || head.Z <= 0) return false;
        float margin = giveWayMargin * (rect!.Canvas?.ScaleFactor ?? 1f);
        var low = Vector2.Min(new Vector2(feet.X, feet.Y), new Vector2(head.X, head.Y)) - new Vector2(margin);
        var high = Vector2.Max(new Vector2(feet.X, feet.Y), new Vector2(head.X, head.Y)) + new Vector2(margin);
        return here.X <= high.X && here.X + here.Width >= low.X && here.Y <= high.Y && here.Y + here.Height >= low.Y;
    }
}
