using System.Numerics;
using Quarnisle.Game.Common;
using Quarnisle.Game.Player;
using Quarnisle.Platform.Content;
using Quarnisle.Platform.Physics;
using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Game.Goals;

/// <summary>
/// The pop-it board, the level's goal: a board of cells that each take one ball of one colour.
/// A chain that drives into its trigger volume empties into the free cells of its colour; filling
/// every cell of the player's colour wins the level.
/// </summary>
/// <remarks>
/// The roll-ins and the celebration are in the other parts of this class. Everything runs on the
/// game thread; the sequences share <see cref="elements"/> and the flags, and each test-and-set of
/// a flag happens within one step.
/// </remarks>
public sealed partial class Popit : Component
{
    /// <summary>Carried with the content; nothing reads it.</summary>
    public float transitionTime = 3f;

    /// <summary>Seconds between two balls of a roll-in, the player's and a bot's alike.</summary>
    public float ballTransitionTime = 0.2f;

    // The character object: the reference point of both orderings, and who steers again after a roll-in.
    private GameObject? player;

    /// <summary>
    /// The free cells, nearest to the character first as it stood when the board was created. A cell
    /// leaves the list when a roll-in gives it a ball and never comes back.
    /// </summary>
    public List<PopitElement> elements = [];

    /// <summary>Where the camera goes after a win.</summary>
    public Transform? cameraPosition;

    // Finished ball flights, for the next balls of any roll-in; a few fly at once.
    private readonly Stack<BallFlight> flights = new(8);

    private bool coruotineIsRunning;
    // Set by a bot's roll-in when a rival fills its colour first.
    private bool loose = false;
    private bool win;

    /// <summary>Pause after each confetti burst, in seconds.</summary>
    public float timeBetweenConfetties = 0.5f;

    /// <summary>Confetti bursts per run.</summary>
    [ContentRange(0, 100)]
    public int amountOfConfettiSpawns = 3;

    /// <summary>The confetti burst; each copy lives for its effect's main duration.</summary>
    public Template? confettiEffect;

    /// <summary>Where confetti bursts: the first two points.</summary>
    public Transform[]? confettiSpawnPoints;

    /// <summary>True while the player's roll-in runs; a second entry of the player is ignored meanwhile.</summary>
    public bool CoruotineIsRunning => coruotineIsRunning;

    /// <summary>Set once the level is lost at this board; never cleared.</summary>
    public bool Loose => loose;

    /// <summary>Set once the level is won at this board; never cleared.</summary>
    public bool Win => win;

    protected override void OnCreate()
    {
        player = Scene.Find(ObjectNames.Player);
        var cells = new List<PopitElement>();
        GameObject.GetComponentsInChildren(cells);
        elements = NearestFirst(cells);
    }

    protected override void OnTriggerEntry(Collider other)
    {
        var entering = other.GameObject;
        if (entering.CompareTag(Tags.Player)) PlayerEntered(entering);
        else if (entering.CompareTag(Tags.Bot)) BotEntered(entering);
    }

    private void PlayerEntered(GameObject head)
    {
        var chain = head.GetComponent<PlayerController>()?.chain;
        if (chain is null || chain.Count == 0 || coruotineIsRunning) return;
        // Measured now, so a second entry from another side fills the cells nearest that side first.
        var candidates = NearestFirst(CellsMatching(chain.materialName));
        coruotineIsRunning = true;
        StartSequence(DoRollChain(ballTransitionTime, candidates));
    }

    /// <summary>A fresh list of the free cells that take the chain's balls, in <see cref="elements"/> order.</summary>
    private List<PopitElement> CellsMatching(string chainKey)
    {
        var matching = new List<PopitElement>();
        foreach (var cell in elements)
            if (ColourKey.CellMatches(cell.ballMaterialName, chainKey)) matching.Add(cell);
        return matching;
    }

    /// <summary>By distance to the character now; cells at equal distance keep their order.</summary>
    private List<PopitElement> NearestFirst(List<PopitElement> cells)
    {
        if (player is not { IsLive: true }) return cells;
        var from = player.Transform.Position;
        var distances = new float[cells.Count];
        var order = new int[cells.Count];
        for (int i = 0; i < cells.Count; i++)
        {
            distances[i] = Vector3.Distance(cells[i].Position, from);
            order[i] = i;
        }
        // Indices sorted, ties kept in order: a sort keyed on floats would be compiled at the first level's start.
        Array.Sort(order, (a, b) => distances[a].CompareTo(distances[b]) is var nearer and not 0 ? nearer : a.CompareTo(b));
        var nearest = new List<PopitElement>(cells.Count);
        foreach (int i in order) nearest.Add(cells[i]);
        return nearest;
    }
}
