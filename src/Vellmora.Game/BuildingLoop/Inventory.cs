using Vellmora.Platform.Rendering;
using Vellmora.Platform.Scenes;
using Vellmora.Presenter;

namespace Vellmora.Systems;

/// <summary>
/// The waiting building details of the unit being built: a last-in-first-out stack parked at the stack point,
/// handed out one at a time by moving the top one to the active detail point. Owns none of the nodes.
/// </summary>
public class Inventory
{
    private readonly Node _stackPoint;
    private readonly Node _activeDetailPoint;
    private readonly Stack<BuildingDetail> _details = new();
    private readonly float _scrollingSpeed;

    /// <param name="scrollingSpeed">World units per second of the move to the active detail point.</param>
    public Inventory(Node stackPoint, Node activeDetailPoint, float scrollingSpeed)
    {
        _stackPoint = stackPoint;
        _activeDetailPoint = activeDetailPoint;
        _scrollingSpeed = scrollingSpeed;
    }

    public bool Empty => _details.Count == 0;

    /// <summary>How many details wait, the active one not counted once handed out.</summary>
    public int Count => _details.Count;

    public void Add(BuildingDetail detail) => _details.Push(detail);

    /// <summary>Parks the details at the stack point as its children; the last one is handed out first.</summary>
    public void AddRange(BuildingDetail[] details)
    {
        Park(details);
        foreach (var detail in details)
            _details.Push(detail);
    }

    /// <summary>
    /// Parks details made ahead, while the scene loads, at the stack point, and makes room for them: adding them
    /// later, in play, then allocates nothing.
    /// </summary>
    public void Park(BuildingDetail[] details)
    {
        _details.EnsureCapacity(details.Length);
        foreach (var detail in details)
        {
            detail.Node.Position = _stackPoint.Position;
            detail.Node.SetParent(_stackPoint, keepWorldPose: true);
        }
    }

    /// <summary>
    /// Takes the top detail, shows its node with its mesh hidden and starts it towards the active detail point;
    /// it stays a child of the stack point.
    /// </summary>
    /// <exception cref="InvalidOperationException">The inventory is <see cref="Empty"/>.</exception>
    public BuildingDetail GetNextDetail()
    {
        var detail = _details.Pop();
        detail.Node.SetActive(true);
        if (detail.GetBehaviour<MeshRenderer>() is { } renderer)
            renderer.Enabled = false;
        detail.MoveTo(_activeDetailPoint, _scrollingSpeed);
        return detail;
    }

    /// <summary>Takes the top detail as it is, for a part placed in an earlier game.</summary>
    /// <exception cref="InvalidOperationException">The inventory is <see cref="Empty"/>.</exception>
    public BuildingDetail TakeNext() => _details.Pop();

    /// <summary>Starts the top detail towards the active detail point again, leaving it on the stack.</summary>
    /// <exception cref="InvalidOperationException">The inventory is <see cref="Empty"/>.</exception>
    public void Scroll() => _details.Peek().MoveTo(_activeDetailPoint, _scrollingSpeed);

    /// <summary>Forgets the details; their nodes stay where and as they are.</summary>
    public void Clear() => _details.Clear();
}
