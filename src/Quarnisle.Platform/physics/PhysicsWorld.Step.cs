using System.Numerics;

namespace Quarnisle.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private static readonly Comparison<PhysicsBody> ByDepth = (a, b) => a.Depth.CompareTo(b.Depth);

    private readonly List<(PhysicsBody Body, Vector3 Velocity, Vector3 AngularVelocity)> kinematicRestores = [];
    private List<PhysicsBody> simulatedRoots = [];
    private List<PhysicsBody> simulatedBefore = [];
    private int firstChildSlot;

    /// <summary>
    /// One step of <paramref name="dt"/> seconds: hand-made transform moves and joint changes go in,
    /// the world is stepped, and every body that moved writes its pose back, parents before children. Contacts
    /// and trigger entries are only recorded; <see cref="DispatchEvents"/> sends them.
    /// </summary>
    internal void Step(float dt)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        SizeBookkeeping();
        SyncMovedTransforms();
        RebuildDirtyJoints();
        UpdateSolverIterations();
        PrepareBodies(dt);

        // Must come before the world's step, which calls RecordContact as it runs.
        BeginRecording();
        world.Step(dt, multiThread: false);

        // Puts back the velocities PrepareStep handed out, as those the body was stepped with were
        // meant for this step only.
        foreach (var (body, velocity, angularVelocity) in kinematicRestores)
        {
            body.Body.Velocity = velocity.ToJitter();
            body.Body.AngularVelocity = angularVelocity.ToJitter();
        }
        kinematicRestores.Clear();
        foreach (var j in joints) j.AfterStep();
        WritePosesBack();
        triggers.FinishStep();
    }

    private void SyncMovedTransforms()
    {
        for (int i = 0; i < movingBodies.Count; i++)
        {
            var pb = movingBodies[i];
            if (pb.Transform.Version != pb.SeenVersion) Teleport(pb);
        }
        for (int i = 0; i < staticBodies.Count; i++)
        {
            var pb = staticBodies[i];
            if (pb.Transform.Version != pb.SeenVersion) Teleport(pb);
        }
    }

    private void RebuildDirtyJoints()
    {
        for (int i = 0; i < dirtyJoints.Count; i++)
        {
            var j = dirtyJoints[i];
            // A joint is listed once per change and stays listed after removal, so entries may be
            // repeated or no longer registered.
            if (j.IsDirty && j.IsRegistered) j.Rebuild(world);
        }
        dirtyJoints.Clear();
    }

    private void UpdateSolverIterations()
    {
        if (!iterationsDirty) return;
        iterationsDirty = false;
        // Bodies asking for 8 and 20 give 20; a lone body asking for 6 gives the minimum, 12.
        int iterations = MinimumSolverIterations;
        foreach (var pb in movingBodies) iterations = Math.Max(iterations, pb.Component!.SolverIterations);
        world.SolverIterations = (iterations, RelaxationIterations);
    }

    /// <summary>Turns the moves, turns and forces asked for since the last step into velocity.</summary>
    private void PrepareBodies(float dt)
    {
        foreach (var pb in queuedMotion)
        {
            pb.MotionQueued = false;
            var rb = pb.Component!;
            // A body that left the world since keeps its request for when it comes back.
            if (pb.Slot < 0 || !rb.HasPendingMotion) continue;
            if (rb.PrepareStep(dt, out var velocity, out var angularVelocity)) kinematicRestores.Add((pb, velocity, angularVelocity));
        }
        queuedMotion.Clear();
    }

    /// <summary>
    /// Writes back the poses of the bodies that may have moved: every body with a parent, whose
    /// transform is kept relative to it; of the others, those the step simulated and those it has put
    /// to sleep since the last step, once more, so that both kept poses agree and drawing shows them
    /// still. A sleeping body does not move in a step (a hand-made move teleports it at once), so the
    /// rest of a resting crowd costs nothing here.
    /// </summary>
    private void WritePosesBack()
    {
        if (orderDirty)
        {
            movingBodies.Sort(ByDepth);
            firstChildSlot = movingBodies.Count;
            for (int i = 0; i < movingBodies.Count; i++)
            {
                movingBodies[i].Slot = i;
                if (movingBodies[i].Depth > 0 && firstChildSlot == movingBodies.Count) firstChildSlot = i;
            }
            orderDirty = false;
        }
        simulatedRoots.Clear();
        foreach (var body in world.RigidBodies.Active)
        {
            if (body.Tag is not PhysicsBody { Component: not null } pb || !IsRoot(pb)) continue;
            WritePose(pb);
            simulatedRoots.Add(pb);
        }
        foreach (var pb in simulatedBefore)
        {
            if (IsRoot(pb) && !pb.Body.IsActive) WritePose(pb);
        }
        (simulatedBefore, simulatedRoots) = (simulatedRoots, simulatedBefore);
        for (int i = firstChildSlot; i < movingBodies.Count; i++) WritePose(movingBodies[i]);
    }

    // Still in the world and without a parent: bodies are sorted by depth, so the roots come first.
    private bool IsRoot(PhysicsBody pb) => pb.Slot >= 0 && pb.Slot < firstChildSlot;

    private static void WritePose(PhysicsBody pb)
    {
        var position = pb.Body.Position.ToNumerics();
        var rotation = pb.Body.Orientation.ToNumerics();
        pb.AdvancePose(position, rotation);
        pb.Transform.SetWorldPoseFromSimulation(position, rotation);
    }
}
