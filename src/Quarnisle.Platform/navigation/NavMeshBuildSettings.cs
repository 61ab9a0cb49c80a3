namespace Quarnisle.Platform.Navigation;

/// <summary>How a navigation mesh is baked: the grid's resolution and the size of the agents that walk it.</summary>
public sealed record NavMeshBuildSettings
{
    /// <summary>Side of one grid cell in world units; smaller cells fit narrower gaps and cost more memory and search time.</summary>
    public float CellSize { get; init; } = 0.25f;

    /// <summary>Every obstacle is kept at least this far from the walkable area, and the floor's open edges are pulled in by it.</summary>
    public float AgentRadius { get; init; } = 0.5f;

    /// <summary>Obstacles wholly above this height over the floor do not block (an agent walks under them).</summary>
    public float AgentHeight { get; init; } = 2f;

    /// <summary>The highest step an agent walks up or down between neighbouring cells; obstacles no taller than this do not block.</summary>
    public float MaxClimb { get; init; } = 0.4f;

    /// <summary>Baking refuses grids larger than this many cells, so a stray huge floor fails clearly instead of eating memory.</summary>
    public int MaxCells { get; init; } = 4_000_000;

    internal void Validate()
    {
        if (!(CellSize > 0) || !float.IsFinite(CellSize))
            throw new ArgumentOutOfRangeException(nameof(CellSize), CellSize, "The cell size must be a positive number.");
        if (!(AgentRadius >= 0) || !float.IsFinite(AgentRadius))
            throw new ArgumentOutOfRangeException(nameof(AgentRadius), AgentRadius, "The agent radius must be zero or more.");
        if (!(AgentHeight > 0) || !float.IsFinite(AgentHeight))
            throw new ArgumentOutOfRangeException(nameof(AgentHeight), AgentHeight, "The agent height must be a positive number.");
        if (!(MaxClimb >= 0) || !float.IsFinite(MaxClimb))
            throw new ArgumentOutOfRangeException(nameof(MaxClimb), MaxClimb, "The climb height must be zero or more.");
        ArgumentOutOfRangeException.ThrowIfLessThan(MaxCells, 1);
    }
}
