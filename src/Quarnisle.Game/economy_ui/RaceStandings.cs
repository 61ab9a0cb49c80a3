using System.Globalization;
using Quarnisle.Game.Bots;
using Quarnisle.Game.Chains;
using Quarnisle.Game.Common;
using Quarnisle.Game.Goals;
using Quarnisle.Game.Progress;
using Quarnisle.Platform.Rendering;
using Quarnisle.Platform.SceneGraph;
using Quarnisle.Platform.UI;

namespace Quarnisle.Game.EconomyUi;

/// <summary>
/// How the race stands, on the HUD: the level number, then the board's cells of the
/// player's colour filled of all of them ("You 2 / 4"), then a row per rival colour in that colour.
/// The rows are authored; the first is the player's, the others take the rivals' colours in the
/// order the rivals stand in the scene, one row per colour (two Red rivals share the Red cells),
/// and rows left over hide. A level without a board shows the level number alone.
/// </summary>
public sealed class RaceStandings : Component
{
    /// <summary>Shows "Level N", N the progress record's level number; hidden without a save system.</summary>
    public TextLabel? levelText;

    /// <summary>The rows, each with a child "Disc" (an image in the row's colour) and a child "Count" (a label).</summary>
    public Transform? rows;

    public string playerPrefix = "You ";

    private PopitElement[] cells = [];
    private Standing[] standings = [];

    /// <summary>Filled cells of each row shown, the player's first: its colour key, filled, total.</summary>
    public IEnumerable<(string Colour, int Filled, int Total)> Shown => standings.Select(s => (s.Colour, s.Filled, s.Total));

    protected override void OnStart()
    {
        ShowLevelNumber();
        var board = Scene.FindComponent<Popit>();
        if (board is not null) cells = board.GameObject.GetComponentsInChildren<PopitElement>();
        var colours = RaceColours();
        int rowCount = rows?.ChildCount ?? 0;
        var shown = new List<Standing>();
        for (int i = 0; i < rowCount; i++)
        {
            var row = rows!.GetChild(i).GameObject;
            if (i >= colours.Count || board is null)
            {
                row.SetActive(false);
                continue;
            }
            var (key, isPlayer) = colours[i];
            var standing = new Standing(key, CellsOf(key), row, isPlayer ? playerPrefix : "");
            if (row.Transform.Find("Disc")?.GameObject.GetComponent<Image>() is { } disc) disc.Color = CellColour(key);
            shown.Add(standing);
        }
        standings = [.. shown];
        Refresh();
    }

    protected override void OnFrameTick() => Refresh();

    private void Refresh()
    {
        foreach (var standing in standings)
        {
            int filled = 0;
            foreach (var cell in cells)
                if (cell.opened && ColourKey.CellMatches(cell.ballMaterialName, standing.Colour)) filled++;
            standing.Show(filled);
        }
    }

    private void ShowLevelNumber()
    {
        if (levelText is not { IsLive: true }) return;
        if (SaveSystem.instance is { IsLive: true } saves)
            levelText.Text = "Level " + saves.Data.actualLevelNumber.ToString(CultureInfo.InvariantCulture);
        else
            levelText.GameObject.SetActive(false);
    }

    private int CellsOf(string key)
    {
        int total = 0;
        foreach (var cell in cells)
            if (ColourKey.CellMatches(cell.ballMaterialName, key)) total++;
        return total;
    }

    // The colour the board paints the key's cells in (a rival's chain takes its colour only with its first ball).
    private Color CellColour(string key)
    {
        foreach (var cell in cells)
        {
            if (ColourKey.CellMatches(cell.ballMaterialName, key) && cell.GameObject.GetComponentInChildren<MeshRenderer>() is { } renderer)
                return renderer.SharedMaterial.Color;
        }
        return Color.White;
    }

    // The player's colour, then each rival colour once, in scene order.
    private List<(string Key, bool IsPlayer)> RaceColours()
    {
        var colours = new List<(string, bool)>();
        if (Scene.Find(ObjectNames.Player)?.GetComponent<Chain>() is { materialName.Length: > 0 } chain)
            colours.Add((chain.materialName, true));
        foreach (var bot in Scene.FindAllWithTag(Tags.Bot))
        {
            if (bot.GetComponent<BotController>()?.chain is not { materialName.Length: > 0 } botChain) continue;
            if (colours.Exists(c => ColourKey.Matches(c.Item1, botChain.materialName))) continue;
            colours.Add((botChain.materialName, false));
        }
        return colours;
    }

    /// <summary>One row: its colour's cells, and every text it can show made up front, so a change allocates nothing.</summary>
    private sealed class Standing
    {
        private readonly TextLabel? count;
        private readonly string[] texts;
        private int shownFilled = -1;

        public Standing(string colour, int total, GameObject row, string prefix)
        {
            Colour = colour;
            Total = total;
            count = row.Transform.Find("Count")?.GameObject.GetComponent<TextLabel>();
            texts = new string[total + 1];
            for (int k = 0; k <= total; k++)
                texts[k] = string.Create(CultureInfo.InvariantCulture, $"{prefix}{k} / {total}");
        }

        public string Colour { get; }

        public int Total { get; }

        public int Filled => Math.Max(shownFilled, 0);

        public void Show(int filled)
        {
            if (filled == shownFilled) return;
            shownFilled = filled;
            if (count is { IsLive: true }) count.Text = texts[Math.Min(filled, Total)];
        }
    }
}
