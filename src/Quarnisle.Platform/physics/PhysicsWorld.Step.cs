using System.Numerics;

namespace Quarnisle.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private static readonly Comparison<PhysicsBody> ByDepth = (a, b) => a.Depth.CompareTo(b.Depth);

    private readonly List<(PhysicsBody Body, Vector3 Velocity, Vector3 AngularVelocity)> kinematicRestores = [];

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

        BeginRecording();
        world.Step(dt, multiThread: false);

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
            if (j.IsDirty && j.IsRegistered) j.Rebuild(world);
        }
        dirtyJoints.Clear();
    }

    private void UpdateSolverIterations()
    {
        if (!iterationsDirty) return;
        iterationsDirty = false;
        int iterations = MinimumSolverIterations;
        foreach (var pb in movingBodies) iterations = Math.Max(iterations, pb.Component!.SolverIterations);
        world.SolverIterations = (iterations, RelaxationIterations);
    }

    private void PrepareBodies(float dt)
    {
        foreach (var pb in movingBodies)
        {
            var rb = pb.Component!;
            if (rb.HasPendingMotion && rb.PrepareStep(dt, out var velocity, out var angularVelocity))
                kinematicRestores.Add((pb, velocity, angularVelocity));
        }
    }

    private void WritePosesBack()
    {
        if (orderDirty)
        {
            movingBodies.Sort(ByDepth);
            for (int i = 0; i < movingBodies.Count; i++) movingBodies[i].Slot = i;
            orderDirty = false;
        }
        foreach (var pb in movingBodies)
        {
            var position = pb.Body.Position.ToNumerics();
            var rotation = pb.Body.Orientation.ToNumerics();
            if (pb.IsAtRest(position, rotation)) continue;
            pb.AdvancePose(position, rotation);
            pb.Transform.SetWorldPoseFromSimulation(position, rotation);
        }
    }
}
