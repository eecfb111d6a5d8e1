using System.Numerics;
using Vellmora.Platform.Mathematics;
using Vellmora.Platform.Scenes;
using Vellmora.Platform.UI;
using Vellmora.Platform;

/// <summary>
/// Keeps the latest drag on its user-interface element. A movement that has not changed since the previous
/// frame's check reads as zero, so a finger that stopped (or sent no drag this frame) leaves no stale value.
/// </summary>
public class EventData : Behaviour, IDragHandler, IPointerDownHandler
{
    private static readonly WorldLocal<EventData?> _mcThis = new();

    /// <summary>The most recently created instance in the current world.</summary>
    public static EventData? McThis => _mcThis.Value;

    /// <summary>The latest drag's movement, scaled by <see cref="Speed"/>.</summary>
    public Vector2 DataDelta;

    /// <summary>The latest drag's direction, of unit length or zero.</summary>
    public Vector2 DataNormal;

    /// <summary>The latest notification received.</summary>
    public PointerEventData Data = new();

    [Stored] public float Speed = 0.2f;

    private Vector2 _last;

    public void OnDrag(PointerEventData eventData)
    {
        Data = eventData;
        DataNormal = Math3D.Normalize(eventData.Delta);
        DataDelta = eventData.Delta * Speed;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        DataNormal = Math3D.Normalize(eventData.Delta);
        Data = eventData;
        // The unit direction, not the raw movement as on a drag.
        DataDelta = DataNormal * Speed;
    }

    protected override void Awake() => _mcThis.Set(World, this);

    protected override void Update()
    {
        if (Vector2.DistanceSquared(DataDelta, _last) < Math3D.PositionEpsilonSquared)
        {
            DataDelta = Vector2.Zero;
            DataNormal = Vector2.Zero;
        }
        _last = DataDelta;
    }
}
