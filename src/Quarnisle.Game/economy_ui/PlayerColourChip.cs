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
/// character: when the character comes near the corner the chip sits in, the chip moves to the
/// mirror corner across the screen, and stays there until the character comes near that one.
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

    /// <summary>How close, in canvas units, the character may come to the chip before it moves.</summary>
    [ContentRange(0, 1000)]
    public float giveWayMargin = 40;

    /// <summary>The character's height above its origin, in world units, that the chip keeps clear of too.</summary>
    [ContentRange(0, 100)]
    public float characterHeight = 2.5f;

    /// <summary>The character's depth below its origin (to its feet), in world units.</summary>
    [ContentRange(0, 100)]
    public float characterDepth = 0.5f;

    private UIRect? rect;
    private Transform? character;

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
    }

    protected override void OnFrameTick()
    {
        if (rect is null || character is null || !character.GameObject.IsLive || Host.Rendering.MainCamera is not { } camera) return;
        var feet = camera.WorldToScreenPoint(character.Position - (Vector3.UnitY * characterDepth));
        var head = camera.WorldToScreenPoint(character.Position + (Vector3.UnitY * characterHeight));
        if (feet.Z <= 0 || head.Z <= 0) return;
        float margin = giveWayMargin * (rect.Canvas?.ScaleFactor ?? 1f);
        var low = Vector2.Min(new Vector2(feet.X, feet.Y), new Vector2(head.X, head.Y)) - new Vector2(margin);
        var high = Vector2.Max(new Vector2(feet.X, feet.Y), new Vector2(head.X, head.Y)) + new Vector2(margin);
        var here = rect.ScreenRect;
        if (!Overlaps(here, low, high)) return;
        var across = here with { X = Host.Screen.Width - here.X - here.Width };
        if (!Overlaps(across, low, high)) MoveAcross();
    }

    // Mirrors the rectangle's placement across the screen's vertical middle line.
    private void MoveAcross()
    {
        rect!.AnchorMin = new Vector2(1 - rect.AnchorMin.X, rect.AnchorMin.Y);
        rect.AnchorMax = new Vector2(1 - rect.AnchorMax.X, rect.AnchorMax.Y);
        rect.Pivot = new Vector2(1 - rect.Pivot.X, rect.Pivot.Y);
        rect.AnchoredPosition = new Vector2(-rect.AnchoredPosition.X, rect.AnchoredPosition.Y);
    }

    private static bool Overlaps(ScreenRect r, Vector2 low, Vector2 high) =>
        r.X <= high.X && r.X + r.Width >= low.X && r.Y <= high.Y && r.Y + r.Height >= low.Y;
}
