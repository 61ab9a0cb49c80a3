using System.Numerics;
using Quarnisle.Game.EconomyUi;
using Quarnisle.Platform.Content;
using Quarnisle.Platform.Input;
using Quarnisle.Platform.MathX;
using Quarnisle.Platform.Navigation;
using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Game.Snake;

/// <summary>
/// The snake of snake levels, on the object "PlayerWrapper": the head runs forward on its own,
/// turns with the "Horizontal" axis, and every body part follows the one in front of it. It grows
/// by one part for every ball eaten, and while Q is held. Where the level has a navigation mesh,
/// that is its track: the head turns along an edge it is about to meet and never steps off it. It
/// stands still once an end screen shows.
/// </summary>
/// <remarks>Moves in the frame tick; <see cref="AddBodyPart"/> is also called from contact callbacks.</remarks>
public sealed class SnakeMovement : Component, ISceneNeeds
{
    /// <summary>A part closes at most this share of the gap to its leader in one tick.</summary>
    private const float MaxFollowFactor = 0.5f;

    private const string HorizontalAxis = "Horizontal";

    /// <summary>How far ahead of the head the track must be open, world units.</summary>
    private const float LookAhead = 2.5f;

    /// <summary>Turning along an edge goes this many times as fast as steering does.</summary>
    private const float EdgeTurnFactor = 3f;

    /// <summary>The headings tried when the way ahead closes, this far apart, up to a turn back.</summary>
    private const float ProbeDegrees = 15f;

    /// <summary>The snake, head first; new parts are appended.</summary>
    public List<Transform> bodyParts = [];

    /// <summary>Distance scale of the follow step: a gap this long closes speed × frame time of itself per tick.</summary>
    [ContentRange(0.01, 100)]
    public float minDistance = 0.25f;

    /// <summary>Length at the start, head included.</summary>
    [ContentRange(0, 1000)]
    public int beginSize;

    /// <summary>Forward speed of the head, world units per second; W doubles it.</summary>
    public float speed = 1;

    /// <summary>Turning rate of the head at full deflection, degrees per second.</summary>
    public float rotationSpeed = 50;

    /// <summary>Copied for every new body part.</summary>
    public Template? bodyPrefab;

    private float dis;
    private Transform? curBodyPart;
    private Transform? PrevBodyPart;

    public IEnumerable<SettingProblem> CheckScene(SceneObjects scene)
    {
        if (bodyParts.Count == 0) yield return new(nameof(bodyParts), "the snake needs its head as the first body part");
    }

    /// <summary>Appends one part on the tail's pose; <paramref name="obj"/> (the ball eaten, if any) is not used.</summary>
    public void AddBodyPart(GameObject? obj)
    {
        var template = bodyPrefab ?? throw new InvalidOperationException($"SnakeMovement on '{Name}' has no body-part template.");
        var tail = bodyParts[^1];
        var part = Scene.Instantiate(template, tail.Position, tail.Rotation);
        part.Transform.SetParent(Transform, worldPositionStays: true);
        bodyParts.Add(part.Transform);
    }

    /// <summary>One step: the head goes forward and turns, then each part follows its leader.</summary>
    public void Move()
    {
        var input = Host.Input;
        var time = Host.Time;
        float cs = input.IsKeyHeld(Key.W) ? 2 * speed : speed;

        var head = bodyParts[0];
        float a = input.GetAxis(HorizontalAxis);
        // Off any track (a level without a navigation mesh) the head runs straight on.
        if (Host.Navigation is { } track && track.IsWalkable(head.Position))
        {
            TurnAlongEdge(track, head, a, time.DeltaTime);
            head.Position = StayOnTrack(track, head.Position, head.Forward * cs * time.SmoothDeltaTime);
        }
        else
        {
            head.Position += head.Forward * cs * time.SmoothDeltaTime;
        }
        if (a != 0) head.Rotation *= Rotation.AngleAxis(rotationSpeed * time.DeltaTime * a, Vector3.UnitY);

        float headHeight = head.Position.Y;
        for (int i = 1; i < bodyParts.Count; i++)
        {
            curBodyPart = bodyParts[i];
            PrevBodyPart = bodyParts[i - 1];
            var leader = PrevBodyPart.Position;
            var position = curBodyPart.Position;
            dis = Vector3.Distance(leader, position);
            var target = new Vector3(leader.X, headHeight, leader.Z);
            float t = MathF.Min(cs * time.DeltaTime * dis / minDistance, MaxFollowFactor);
            curBodyPart.Position = VectorMath.Slerp(position, target, t);
            curBodyPart.Rotation = Rotation.Slerp(curBodyPart.Rotation, PrevBodyPart.Rotation, t);
        }
    }

    // When the track ahead closes, turns towards the nearest heading that is open. Where both sides
    // open alike (an edge met head-on) it turns left unless the player steers right, so a snake left
    // alone goes round its first stretch and only a player's steering takes it on along the track.
    private void TurnAlongEdge(NavMesh track, Transform head, float steering, float dt)
    {
        var at = head.Position;
        var forward = head.Forward;
        if (IsOpen(track, at, forward, LookAhead)) return;
        float turn = 180;
        for (float degrees = ProbeDegrees; degrees <= 180; degrees += ProbeDegrees)
        {
            bool right = IsOpen(track, at, Turned(forward, degrees), LookAhead);
            bool left = IsOpen(track, at, Turned(forward, -degrees), LookAhead);
            if (!right && !left) continue;
            turn = right && (!left || steering > 0) ? degrees : -degrees;
            break;
        }
        float most = rotationSpeed * EdgeTurnFactor * dt;
        head.Rotation *= Rotation.AngleAxis(Math.Clamp(turn, -most, most), Vector3.UnitY);
    }

    // The step, or as much of it as keeps to the track: sliding along an edge, else standing.
    private static Vector3 StayOnTrack(NavMesh track, Vector3 at, Vector3 step)
    {
        if (track.IsWalkable(at + step)) return at + step;
        var alongX = at + new Vector3(step.X, 0, 0);
        var alongZ = at + new Vector3(0, 0, step.Z);
        bool x = track.IsWalkable(alongX), z = track.IsWalkable(alongZ);
        if (x && (!z || MathF.Abs(step.X) >= MathF.Abs(step.Z))) return alongX;
        return z ? alongZ : at;
    }

    private static bool IsOpen(NavMesh track, Vector3 at, Vector3 direction, float distance) =>
        track.HasLineOfSight(at, at + (new Vector3(direction.X, 0, direction.Z) * distance));

    private static Vector3 Turned(Vector3 forward, float degrees) => Vector3.Transform(forward, Rotation.AngleAxis(degrees, Vector3.UnitY));

    protected override void OnStart()
    {
        if (bodyParts.Count == 0) throw new InvalidOperationException($"SnakeMovement on '{Name}' needs its head in bodyParts.");
        if (!(minDistance > 0)) throw new InvalidOperationException($"SnakeMovement on '{Name}': minDistance must be above 0, got {minDistance}.");
        for (int calls = 0; calls < beginSize - 1; calls++) AddBodyPart(null);
    }

    protected override void OnFrameTick()
    {
        if (UIManager.EndShows) return;
        Move();
        if (Host.Input.IsKeyHeld(Key.Q)) AddBodyPart(null);
    }
}
