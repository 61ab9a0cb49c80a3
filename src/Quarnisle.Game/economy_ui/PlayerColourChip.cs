using System.Numerics;
using Quarnisle.Game.Chains;
using Quarnisle.Game.Common;
using Quarnisle.Platform.Content;
using Quarnisle.Platform.SceneGraph;
using Quarnisle.Platform.UI;

namespace Quarnisle.Game.EconomyUi;

/// <summary>
/// The HUD's cue for the player's colour: a disc in the colour of the player's chain, carrying the
/// mark that colour's balls carry, and a label naming the colour. It reads the chain once when the
/// level starts; a level whose character has no chain (the snake) hides it. It gives way to the
/// character: while the character is on the screen near it (a long chain can trail it down into
/// the corner), the chip fades nearly out, and it fades back once the character has gone.
/// </summary>
public sealed class PlayerColourChip : Component
{
    /// <summary>Coloured as the chain's material.</summary>
    public Image? disc;

    /// <summary>One child per colour key, named as the key; only the chain's stays shown.</summary>
    public Transform? marks;

    /// <summary>Shows <see cref="labelPrefix"/> and the chain's colour key.</summary>
    public TextLabel? label;

    public string labelPrefix = "You: ";

    /// <summary>How close, in canvas units, the character may come to the chip before it fades.</summary>
    [ContentRange(0, 1000)]
    public float giveWayMargin = 40;

    /// <summary>The character's height above its origin, in world units, that the chip keeps clear of too.</summary>
    [ContentRange(0, 100)]
    public float characterHeight = 2.5f;

    /// <summary>The character's depth below its origin (to its feet), in world units.</summary>
    [ContentRange(0, 100)]
    public float characterDepth = 0.5f;

    /// <summary>How much of the chip still shows while it gives way, 0 to 1.</summary>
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
        var player = Scene.Find(ObjectNames.Player);
        var chain = player?.GetComponent<Chain>();
        if (chain is null || chain.materialName.Length == 0)
        {
            GameObject.SetActive(false);
            return;
        }
        if (disc is not null && chain.chainMaterial is { } material) disc.Color = material.Color;
        if (marks is not null)
        {
            for (int i = 0; i < marks.ChildCount; i++)
            {
                var mark = marks.GetChild(i).GameObject;
                mark.SetActive(ColourKey.Matches(mark.Name, chain.materialName));
            }
        }
        if (label is not null) label.Text = labelPrefix + chain.materialName;
        rect = GameObject.GetComponent<UIRect>();
        character = player!.Transform;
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
