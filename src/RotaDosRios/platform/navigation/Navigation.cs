using System.Numerics;

namespace RotaDosRios.Platform;

/// <summary>
/// The water an agent may sail on, as a graph of channel centre lines with widths, given by the world data.
/// </summary>
public sealed partial class NavGraph
{
    public readonly List<Vector2> Nodes = new();
    public readonly List<(int A, int B, float Width)> Edges = new();

    public int AddNode(float x, float z) { Nodes.Add(new Vector2(x, z)); return Nodes.Count - 1; }
    public void AddEdge(int a, int b, float width) => Edges.Add((a, b, width));
}

/// <summary>Per-scene navigation data.</summary>
public sealed class NavigationWorld
{
    public NavGraph Graph;
}

/// <summary>
/// Steers its object over the scene's navigation graph toward <see cref="Destination"/> at <see cref="Speed"/>,
/// turning the heading at most <see cref="AngularSpeed"/> degrees per second. Moves in LateUpdate.
/// </summary>
public sealed partial class NavAgent : Component
{
    /// <summary>Scene units per second.</summary>
    public float Speed = 3.5f;
    /// <summary>Degrees per second.</summary>
    public float AngularSpeed = 120f;
    /// <summary>Stops this close to the destination, in scene units.</summary>
    public float StoppingDistance = 0f;

    [NotCopied] Vector3 _destination;
    [NotCopied] bool _hasDestination;

    public Vector3 Destination
    {
        get => _destination;
        set { _destination = value; _hasDestination = true; OnDestinationSet(); }
    }

    public bool HasDestination => _hasDestination;

    partial void OnDestinationSetImpl();
    void OnDestinationSet() => OnDestinationSetImpl();
}
