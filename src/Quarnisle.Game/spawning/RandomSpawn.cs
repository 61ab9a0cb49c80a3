using System.Numerics;
using Quarnisle.Game.Chains;
using Quarnisle.Game.Common;
using Quarnisle.Game.Goals;
using Quarnisle.Platform.Content;
using Quarnisle.Platform.Physics;
using Quarnisle.Platform.Rendering;
using Quarnisle.Platform.SceneGraph;
using Quarnisle.Platform.Timing;

namespace Quarnisle.Game.Spawning;

/// <summary>
/// Fills the spawn area (the world box of its own renderer) with loose balls before the first
/// tick: every colour of the board's cells gets the board's cell count shared out evenly among
/// its colours, plus two. Each ball takes its own point of a square grid with about one point per
/// ball, chosen with the shared random generator. A lid is switched on 4 seconds in. A level with a
/// board needs a ball template for each colour of its cells, and an area with room along x and z.
/// </summary>
public sealed class RandomSpawn : Component, ISceneNeeds
{
    /// <summary>The least width and depth of the spawn area: the grid's step is worked out from both, and a thinner area leaves it no room.</summary>
    private const float MinAreaSide = 0.1f;

    private const float DirectHeight = 0.1f;
    private const float DropHeight = 15f;
    private const float DropInterval = 0.05f;
    private const float ThrowImpulse = 15f;
    private const float LidDelay = 4f;
    private const int ExtraBallsPerColour = 2;

    /// <summary>One ball template per colour; a template serves the colour key its object is named after.</summary>
    public Template[] ballBrefabs = [];

    /// <summary>false: every ball is placed at once; true: the balls drop in from above the far edge.</summary>
    public bool ballsFromTop;

    /// <summary>The lid, switched on 4 seconds after the start.</summary>
    public GameObject? top;

    /// <summary>The grid points still free; every placed or thrown ball takes one.</summary>
    public List<Vector3> cells = [];

    // The far row's points, one per column that has one; drops share them and never use them up.
    private List<Vector3> last = [];

    // Board cells per colour; every colour gets two balls more.
    private int count;

    public IEnumerable<SettingProblem> CheckScene(SceneObjects scene)
    {
        var cells = new List<PopitElement>();
        scene.FindObject(ObjectNames.PopIt)?.GetComponent<Popit>()?.GameObject.GetComponentsInChildren(cells);
        if (cells.Count == 0) yield break;
        foreach (string colour in ColoursOf(cells))
        {
            if (TemplateFor(colour) is null)
                yield return new(nameof(ballBrefabs), $"no ball template is named '{colour}', the colour key of cells of the board '{ObjectNames.PopIt}'");
        }
        if (GetComponent<MeshRenderer>() is not { } area)
        {
            yield return new("", "the spawn area is the box of a MeshRenderer on this object, and it has none");
            yield break;
        }
        var size = area.Bounds.Size;
        if (!(size.X >= MinAreaSide && size.Z >= MinAreaSide))
            yield return new("", $"the spawn area (its renderer's box) is {size.X:0.###} wide along x and {size.Z:0.###} deep along z; it needs at least {MinAreaSide} of each");
    }

    protected override void OnStart()
    {
        var board = Scene.Find(ObjectNames.PopIt)?.GetComponent<Popit>();
        var area = GetComponent<MeshRenderer>();
        if (board is null || area is null) return;

        var colours = ColoursOf(board.elements);
        if (colours.Count == 0)
        {
            Host.Log.Warning($"RandomSpawn on '{Name}': the board has no cells, so there are no balls to spawn.");
        }
        else
        {
            count = board.elements.Count / colours.Count;
            SpawnGrid.Build(area.Bounds, (count + ExtraBallsPerColour) * colours.Count, cells, last);
            foreach (string colour in colours) Place(colour);
        }
        StartSequence(EnableTop());
    }

    private void Place(string colour)
    {
        var template = TemplateFor(colour);
        if (template is null) return;
        if (ballsFromTop)
        {
            StartSequence(EntitySpawnSquare2(template));
            return;
        }
        for (int n = 0; n < count + ExtraBallsPerColour && cells.Count > 0; n++)
        {
            var p = TakeCell();
            Scene.Instantiate(template, new Vector3(p.X, DirectHeight, p.Z), Quaternion.Identity);
        }
    }

    /// <summary>One colour's drop: a ball every 0.05 seconds, each thrown from high over the far row toward its own point.</summary>
    private IEnumerator<Wait> EntitySpawnSquare2(Template template)
    {
        for (int dropped = 0; dropped < count + ExtraBallsPerColour; dropped++)
        {
            yield return Wait.Seconds(DropInterval);
            if (cells.Count == 0) yield break;
            // Without drop points (an area one step deep or less) a ball falls straight onto its own point.
            Vector3? from = last.Count > 0 ? last[Host.Random.Range(0, last.Count)] : null;
            var target = TakeCell();
            var drop = from ?? target;
            var ball = Scene.Instantiate(template, new Vector3(drop.X, DropHeight, drop.Z), Quaternion.Identity);
            var u = Vector3.Normalize(target - ball.Transform.Position);
            ball.Transform.LookAt(target);
            ball.GetComponent<Rigidbody>()?.AddImpulse(ThrowImpulse * u);
            ball.GetComponent<PickableObject>()?.Resetvelocity();
        }
    }

    private IEnumerator<Wait> EnableTop()
    {
        yield return Wait.Seconds(LidDelay);
        if (top is { IsLive: true }) top.SetActive(true);
    }

    private Vector3 TakeCell()
    {
        int i = Host.Random.Range(0, cells.Count);
        var p = cells[i];
        cells.RemoveAt(i);
        return p;
    }

    /// <summary>The first template of that exact name; later ones of the same name are never used.</summary>
    private Template? TemplateFor(string colour)
    {
        foreach (var template in ballBrefabs)
            if (template is not null && string.Equals(template.Name, colour, StringComparison.Ordinal)) return template;
        return null;
    }

    /// <summary>The distinct colour keys of the cells, first occurrence first.</summary>
    private static List<string> ColoursOf(List<PopitElement> cells)
    {
        var colours = new List<string>();
        foreach (var cell in cells)
            if (!colours.Contains(cell.ballMaterialName, StringComparer.Ordinal)) colours.Add(cell.ballMaterialName);
        return colours;
    }
}
