using Quarnisle.Game.Chains;
using Quarnisle.Game.Common;
using Quarnisle.Platform.SceneGraph;
using Quarnisle.Platform.UI;

namespace Quarnisle.Game.EconomyUi;

/// <summary>
/// The HUD's cue for the player's colour: a disc in the colour of the player's chain, carrying the
/// mark that colour's balls carry, and a label naming the colour. It reads the chain once when the
/// level starts; a level whose character has no chain (the snake) hides it. A
/// <see cref="GiveWayToCharacter"/> beside it fades it while the character passes under it.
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
    }
}
