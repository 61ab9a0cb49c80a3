using System.Numerics;
using Quarnisle.Game.Chains;
using Quarnisle.Game.Common;
using Quarnisle.Game.EconomyUi;
using Quarnisle.Game.Goals;
using Quarnisle.Game.Snake;
using Quarnisle.Platform;
using Quarnisle.Platform.Input;
using Quarnisle.Platform.SceneGraph;
using Quarnisle.Platform.UI;

namespace Quarnisle.Autopilot;

/// <summary>
/// Plays a level through the same input a person uses: one finger held on the screen and dragged
/// towards where the chain head should go. It goes for the nearest loose ball of its colour,
/// around obstacles along the navigation mesh, until the chain is long enough to fill the board's
/// free cells of its colour (or no ball of it is left), then drives into the board. On a
/// finish-line level it drives to the line; on a snake level it turns the snake with the steering
/// keys towards the nearest ball, and to the line once no ball is left. It never moves a body itself.
/// </summary>
/// <remarks>
/// It feeds input after the source it wraps (the window's keys and pointer), so a player can take
/// over with the mouse at any time: the mouse is the first touch. It plans a few times a second
/// and steers every frame. It clicks the menu's Play as a player would; with <see cref="PlaysOn"/> it
/// also clicks the win screen's Next and the lose screen's Retry, and so plays level after level. Main thread only.
/// </remarks>
internal sealed class Autopilot(IInputSource? wrapped) : IInputSource
{
    /// <summary>Beyond the mouse's id and the touch screen's.</summary>
    public const int FingerId = 500;

    private const double PlanSeconds = 0.25;
    // A ball not reached in this long is left alone for a while: it may sit where the chain cannot go.
    private const double GiveUpSeconds = 3;
    // A ball this far below the floor has fallen out of the arena (into water, say); one this far
    // from the walkable ground cannot be reached.
    private const float FallenBelow = -0.25f;
    private const float OffTheGround = 0.9f;
    private const double SkipSeconds = 8;
    // A corner this close counts as reached; steering heads for the one after it.
    private const float CornerReached = 0.6f;
    // A head that moved less than this in a stuck check's time is wedged (the chain caught on a
    // corner, say): it backs off sideways for a moment, turning the other way each time.
    private const float StuckDistance = 0.3f;
    private const double StuckCheckSeconds = 1.5;
    private const double BackOffSeconds = 0.8;

    // Buttons it clicks when there is nothing to steer, in this order, and how long it looks first.
    // Headless it only starts a level from the menu: the run ends with the level.
    private static readonly string[] ButtonsOnward = ["Next", "Retry", "Play"];
    private static readonly string[] ButtonsToStart = ["Play"];
    private const double ClickAfterSeconds = 1.5;

    private readonly List<Vector3> corners = [];
    private readonly Dictionary<int, double> skipUntil = [];
    private GameHost? host;
    private bool down;
    private Vector3? target;
    private int targetBall = -1;
    private double targetSince;
    private double nextPlan;
    private SnakeMovement? snake;
    private Vector3 checkedAt;
    private double nextStuckCheck;
    private double backOffUntil;
    private Vector3 backOff;
    private int backOffs;
    private Vector2 fingerAt;
    private Vector2? clicking;
    private double idleSince = -1;

    /// <summary>The host whose levels it plays; until set, it only passes the wrapped input on.</summary>
    public void Drive(GameHost gameHost) => host = gameHost;

    /// <summary>Click on through the win and lose screens too (the window); headless runs end with the level instead.</summary>
    public bool PlaysOn { get; init; }

    /// <summary>What it is going for: "ball", "board", "line", "snake food" or "nothing".</summary>
    public string Goal { get; private set; } = "nothing";

    /// <summary>The scene it last planned in has no board, finish line or snake, and no button that starts one: nothing here for it to play.</summary>
    public bool NothingToPlay { get; private set; }

    public void Update(InputState state, double timeSeconds)
    {
        wrapped?.Update(state, timeSeconds);
        if (host is null) return;
        double now = host.Time.TimeSinceSceneLoad;
        if (now < nextPlan - PlanSeconds) nextPlan = 0; // a new scene
        if (now >= nextPlan)
        {
            Plan(host, now);
            nextPlan = now + PlanSeconds;
        }

        if (snake is { IsLive: true })
        {
            TurnSnake(state, snake);
            return;
        }
        var head = Head(host);
        if (target is not { } goal || head is null)
        {
            Lift(state);
            if (idleSince < 0 || idleSince > now) idleSince = now;
            ClickOnward(host, state, now - idleSince);
            return;
        }
        idleSince = -1;
        var screen = host.Screen;
        var centre = new Vector2(screen.Width / 2f, screen.Height * 0.3f);
        if (!down)
        {
            state.SetTouch(FingerId, TouchPhase.Began, centre);
            down = true;
            return;
        }
        var direction = Steer(host, head.Transform.Position, goal);
        direction = BackOffWhenStuck(head.Transform.Position, direction, now);
        // Well past the rim of any control circle: full strength.
        float reach = screen.Height * 0.2f;
        fingerAt = centre + (new Vector2(direction.X, direction.Z) * reach);
        state.SetTouch(FingerId, TouchPhase.Moved, fingerAt);
    }

    private void Lift(InputState state)
    {
        if (!down) return;
        state.SetTouch(FingerId, TouchPhase.Ended, fingerAt);
        down = false;
    }

    // Presses the pointer on the first onward button showing, and lets go over it the next frame.
    private void ClickOnward(GameHost gameHost, InputState state, double idleSeconds)
    {
        if (clicking is { } at)
        {
            state.SetPointer(false, at);
            clicking = null;
            return;
        }
        if (idleSeconds < ClickAfterSeconds || OnwardButton(gameHost.Scene) is not { } rect) return;
        clicking = rect.ScreenRect.Center;
        state.SetPointer(true, clicking.Value);
    }

    // The first button it would click that shows, if any.
    private UIRect? OnwardButton(Scene scene)
    {
        foreach (string name in PlaysOn ? ButtonsOnward : ButtonsToStart)
        {
            if (scene.Find(name) is not { } button || button.GetComponent<Button>() is not { IsActiveAndEnabled: true }) continue;
            if (button.GetComponent<UIRect>() is { } rect) return rect;
        }
        return null;
    }

    private void Plan(GameHost gameHost, double now)
    {
        var scene = gameHost.Scene;
        // Once an end screen shows, the level is decided: nothing more to steer.
        if (UIManager.EndShows)
        {
            (target, Goal) = (null, "nothing");
            return;
        }
        snake = scene.FindComponent<SnakeMovement>();
        if (snake is not null)
        {
            NothingToPlay = false;
            // Food first; with none left, the line.
            var food = NearestBall(gameHost, colour: null, now);
            (target, Goal) = food is null && scene.FindComponent<FinishScript>() is { } end ? (end.Transform.Position, "line") : (food, "snake food");
            return;
        }
        var chain = scene.Find(ObjectNames.Player)?.GetComponent<Chain>();
        if (chain is not null && scene.FindComponent<FinishScript>() is { } line)
        {
            NothingToPlay = false;
            (target, Goal) = (line.Transform.Position, "line");
            return;
        }
        var board = scene.Find(ObjectNames.PopIt)?.GetComponent<Popit>();
        NothingToPlay = (chain is null || board is null) && OnwardButton(scene) is null;
        if (chain is null || board is null || board.Win || board.Loose)
        {
            (target, Goal) = (null, "nothing");
            return;
        }

        int need = 0;
        foreach (var cell in board.elements)
            if (ColourKey.CellMatches(cell.ballMaterialName, chain.materialName)) need++;
        var ball = chain.Count >= need ? null : NearestBall(gameHost, chain.materialName, now);
        if (ball is { } found)
        {
            (target, Goal) = (found, "ball");
            return;
        }
        // Long enough, or no ball of the colour left to fetch: the board takes what the chain holds.
        (target, Goal) = chain.Count > 0 ? (board.Transform.Position, "board") : ((Vector3?)null, "nothing");
    }

    // The nearest loose ball of the colour (any colour for null) that is not being passed over.
    private Vector3? NearestBall(GameHost gameHost, string? colour, double now)
    {
        var from = (snake is { IsLive: true } ? SnakeHead(snake) : Head(gameHost)?.Transform)?.Position ?? Vector3.Zero;
        if (targetBall >= 0 && now - targetSince > GiveUpSeconds)
        {
            skipUntil[targetBall] = now + SkipSeconds;
            targetBall = -1;
        }
        Vector3? best = null;
        int bestId = -1;
        float bestDistance = float.MaxValue;
        foreach (var loose in gameHost.Scene.FindAllWithTag(Tags.Ball))
        {
            var pickable = loose.GetComponent<PickableObject>();
            if (pickable is null || (colour is not null && !ColourKey.Matches(pickable.color, colour))) continue;
            if (skipUntil.TryGetValue(loose.InstanceId, out double until) && until > now) continue;
            var at = loose.Transform.Position;
            if (at.Y < FallenBelow || !Reachable(gameHost, at)) continue;
            float distance = Vector3.DistanceSquared(new Vector3(at.X, 0, at.Z), new Vector3(from.X, 0, from.Z));
            if (distance < bestDistance) (best, bestId, bestDistance) = (at, loose.InstanceId, distance);
        }
        if (bestId != targetBall)
        {
            targetBall = bestId;
            targetSince = now;
        }
        return best;
    }

    private Vector3 BackOffWhenStuck(Vector3 at, Vector3 direction, double now)
    {
        if (now < backOffUntil) return backOff;
        if (now < nextStuckCheck && now > nextStuckCheck - (2 * StuckCheckSeconds)) return direction;
        bool stuck = Flat(at - checkedAt).Length() < StuckDistance && nextStuckCheck > 0;
        (checkedAt, nextStuckCheck) = (at, now + StuckCheckSeconds);
        if (!stuck) return direction;
        // Back and to one side, alternating, so a second try does not repeat the first.
        float turn = (backOffs++ % 2 == 0 ? 1 : -1) * 2.3f;
        backOff = Vector3.Transform(direction, Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn));
        backOffUntil = now + BackOffSeconds;
        return backOff;
    }

    private static bool Reachable(GameHost gameHost, Vector3 at) =>
        gameHost.Navigation is not { } mesh
        || (mesh.TryGetClosestPoint(at, out var ground) && Flat(ground - at).Length() <= OffTheGround);

    // Holds the steering key on the side the food is, or neither when it is ahead.
    private void TurnSnake(InputState state, SnakeMovement movement)
    {
        bool left = false, right = false;
        if (target is { } food && SnakeHead(movement) is { } head)
        {
            var forward = Flat(head.Forward);
            var toFood = Flat(food - head.Position);
            float side = (forward.Z * toFood.X) - (forward.X * toFood.Z);
            float ahead = Vector3.Dot(forward, toFood);
            // Turning right is a positive turn about up; the dead band keeps it from weaving.
            right = side > 0.15f * toFood.Length() || (ahead < 0 && side >= 0);
            left = side < -0.15f * toFood.Length() || (ahead < 0 && side < 0);
        }
        state.SetKey(Key.D, right);
        state.SetKey(Key.A, left);
    }

    private static Transform? SnakeHead(SnakeMovement movement) =>
        movement.bodyParts.Count > 0 ? movement.bodyParts[0] : movement.Transform;

    // What the finger steers: the ball tagged as the chain's head, or the character itself, which
    // steers untagged once a roll-in has emptied its chain.
    private static GameObject? Head(GameHost gameHost) =>
        gameHost.Scene.FindWithTag(Tags.Player) ?? gameHost.Scene.Find(ObjectNames.Player);

    // The ground direction towards the next corner of the path, or straight at the goal without a mesh.
    private Vector3 Steer(GameHost gameHost, Vector3 from, Vector3 goal)
    {
        var next = goal;
        if (gameHost.Navigation is { } mesh && mesh.TryFindPath(from, goal, corners))
        {
            for (int i = 1; i < corners.Count; i++)
            {
                next = corners[i];
                if (Flat(next - from).Length() > CornerReached) break;
            }
            if (corners.Count == 1) next = goal;
        }
        var flat = Flat(next - from);
        if (flat.Length() < 1e-4f) flat = Flat(goal - from);
        return flat.Length() < 1e-4f ? Vector3.UnitZ : Vector3.Normalize(flat);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
