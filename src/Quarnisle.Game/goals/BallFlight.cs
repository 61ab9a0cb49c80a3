using System.Collections;
using System.Numerics;
using Quarnisle.Game.Chains;
using Quarnisle.Game.Common;
using Quarnisle.Platform.Physics;
using Quarnisle.Platform.SceneGraph;
using Quarnisle.Platform.Timing;

namespace Quarnisle.Game.Goals;

/// <summary>
/// One ball's flight into its cell along the eased curve; it touches nothing on the way, and the
/// step that would reach the cell removes it and opens the cell instead. A routine written out by
/// hand so the board can keep finished flights and send the next ball with one of them: a roll-in
/// releases a ball every few frames.
/// </summary>
internal sealed class BallFlight : IEnumerator<Wait>
{
    private readonly Stack<BallFlight> spares;
    private Component board = null!;
    private Transform ball = null!;
    private PopitElement element = null!;
    private Vector3 start;
    private Vector3 target;
    private float time;
    private int popNumber;
    private float progress;
    private bool started;

    private BallFlight(Stack<BallFlight> spares) => this.spares = spares;

    public Wait Current => Wait.NextPhysicsTick;

    object IEnumerator.Current => Current;

    /// <summary>A flight from <paramref name="spares"/>, or a new one that goes back there when it ends.</summary>
    public static BallFlight Take(Stack<BallFlight> spares, Component board, Transform ball, Vector3 target, float time, PopitElement element, int popNumber)
    {
        var flight = spares.TryPop(out var spare) ? spare : new BallFlight(spares);
        flight.board = board;
        flight.ball = ball;
        flight.target = target;
        flight.time = time;
        flight.element = element;
        flight.popNumber = popNumber;
        flight.progress = 0;
        flight.started = false;
        return flight;
    }

    public bool MoveNext()
    {
        if (!started)
        {
            started = true;
            ball.LookAt(element.Position);
            int untouchable = board.Host.Physics.Layers.NameToLayer(Layers.DoNotTouchAnybody);
            if (untouchable >= 0) ball.GameObject.Layer = untouchable;
            start = ball.Position;
        }
        else
        {
            progress = EasedStep.Advance(board.Host.Time, progress, time);
            if (progress >= 1)
            {
                ball.GameObject.GetComponent<PickableObject>()?.DestroyBall(false);
                element.Open();
                GameSounds.PlayPop(board, popNumber);
                return false;
            }
        }
        ball.Position = start + ((target - start) * EasedStep.Fraction(progress));
        return true;
    }

    public void Reset() => throw new NotSupportedException();

    /// <summary>The sequence is done with it: it waits for the next ball, holding on to nothing.</summary>
    public void Dispose()
    {
        if (board is null) return;
        board = null!;
        ball = null!;
        element = null!;
        spares.Push(this);
    }
}
