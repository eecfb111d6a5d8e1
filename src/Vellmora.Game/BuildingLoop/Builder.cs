using System.Numerics;
using Vellmora.Model;
using Vellmora.Platform.Events;
using Vellmora.Platform.Rendering;
using Vellmora.Platform.Scenes;
using Vellmora.Systems;

namespace Vellmora.Presenter;

/// <summary>
/// Turns the slots of the unit being built into building details, hands them out one at a time, sends the
/// active one where the beam was released, and hands out the next one on acceptance or takes it back on rejection.
/// </summary>
public class Builder : Behaviour
{
    private const string ClassName = "Vellmora.Presenter.Builder";

    /// <summary>
    /// Saved with the house's node name: how many parts of the house being built are placed, so a game quit
    /// mid-house goes on from there.
    /// </summary>
    public const string PlacedKeyPrefix = "placed_";

    /// <summary>Where the waiting details of the current unit are parked.</summary>
    [Stored] public Node? stackPoint;

    /// <summary>Where the active detail waits, and where a rejected one comes back to.</summary>
    [Stored] public Node? activeDetailPoint;

    private Laser? _laser;
    private Inventory? _inventory;
    private BuildingDetail? _activeDetail;
    private bool _canSendDetail = true;
    private DetailConfigData? _data;
    private int _parts;
    private int _placed;
    private string _placedKey = "";
    // Made with the builder: a method handed over as a handler is a new delegate every time, and this happens every flight.
    private readonly Action _onAccepted;
    private readonly Action _onRejected;
    private readonly Action _onReturned;
    // Made while the scene loads, for the units taken up later: their details and their saved key.
    private readonly Dictionary<Unit, (BuildingDetail[] Details, string PlacedKey)> _prepared = new();

    public Builder()
    {
        _onAccepted = OnDetailAccepted;
        _onRejected = OnDetailRejected;
        _onReturned = OnDetailReturned;
    }

    /// <summary>Raised with the new active detail each time one is handed out.</summary>
    public GameEvent<BuildingDetail> NextDetailGot { get; } = new();

    public void Init(Laser? laser, DetailConfigData? data, float scrollingSpeed)
    {
        if (laser is null || data is null)
            Log.Error(string.Format("{0}: One of the Init function parameters is null.", ClassName));
        if (!(scrollingSpeed > 0))
            Log.Warning(string.Format("{0}: scrollingSpeed is less or equals zero.", ClassName));

        _laser = laser;
        _inventory = PointsSet() ? new Inventory(stackPoint!, activeDetailPoint!, scrollingSpeed) : null;
        _data = data;

        if (_laser is not null)
        {
            _laser.Released.Unsubscribe(OnReleased);
            _laser.Released.Subscribe(OnReleased);
        }
    }

    /// <summary>Takes up a unit: a building detail per slot, the first one handed out at once.</summary>
    public void AssignBuildingUnit(Unit? unit)
    {
        if (unit is null)
        {
            Log.Error(string.Format("{0}: AssignBuildingUnit was given no unit.", ClassName));
            return;
        }
        // Only a builder that has been given its collaborators and points can build.
        if (_inventory is null || _data is null)
            return;
        _inventory.Clear();
        var (details, placedKey) = _prepared.Remove(unit, out var made) ? made : (LoadInventory(unit), PlacedKey(unit));
        _inventory.AddRange(details);
        _parts = _inventory.Count;
        _placedKey = placedKey;
        // The last part is always left to place, so the house is finished by the player.
        _placed = Math.Clamp(World.Prefs.GetInt(_placedKey), 0, Math.Max(0, _parts - 1));
        for (var i = 0; i < _placed; i++)
            _inventory.TakeNext().BuildInPlace();
        ScrollInventory();
    }

    private bool PointsSet()
    {
        if (stackPoint is null)
            Log.Error(string.Format("{0}: stackPoint is not set, no unit can be built.", ClassName));
        if (activeDetailPoint is null)
            Log.Error(string.Format("{0}: activeDetailPoint is not set, no unit can be built.", ClassName));
        return stackPoint is not null && activeDetailPoint is not null;
    }

    protected override void OnEnable() => _laser?.Released.SubscribeOnce(OnReleased);

    protected override void OnDisable() => _laser?.Released.Unsubscribe(OnReleased);

    /// <summary>
    /// Makes the building details of a unit to be taken up later now, while the scene loads: taking it up in
    /// play then only hands them out.
    /// </summary>
    public void Prepare(Unit unit)
    {
        if (_inventory is null || _data is null || _prepared.ContainsKey(unit))
            return;
        var details = LoadInventory(unit);
        _inventory.Park(details);
        _prepared.Add(unit, (details, PlacedKey(unit)));
    }

    private static string PlacedKey(Unit unit) => PlacedKeyPrefix + unit.Node.Name;

    private BuildingDetail[] LoadInventory(Unit unit)
    {
        var slots = unit.GetAllDetails();
        var clones = new List<Detail>(slots.Count);
        var divider = new Vector3(_data!.buildingDetailScaleDivider);
        foreach (var slot in slots)
        {
            var clone = slot.Clone();
            var node = clone.Node;
            var angles = node.EulerAngles;
            node.EulerAngles = new Vector3(angles.X, _data.buildingDetailRotationY, angles.Z);
            node.SetWorldScale(node.LossyScale / divider);
            clones.Add(clone);
            slot.Setup();
        }

        var details = new BuildingDetail[clones.Count];
        for (var i = 0; i < clones.Count; i++)
        {
            var clone = clones[i];
            var detail = BuildingDetail.AddComponenet(clone.Node, clone);
            detail.Type = clone.Type;
            Destroy(clone);
            details[i] = detail;
            clone.Node.SetActive(false);
        }
        return details;
    }

    private void ScrollInventory()
    {
        if (_inventory!.Empty)
            return;
        _canSendDetail = true;
        var detail = _inventory.GetNextDetail();
        _activeDetail = detail;
        detail.BecomeActiveInBuilding();
        detail.Accepted.Subscribe(_onAccepted);
        detail.Rejected.Subscribe(_onRejected);
        if (_laser is not null)
            _laser.DesiredObjectID = detail.ID;
        NextDetailGot.Raise(detail);
    }

    private void OnReleased(LastRaycastHit lastHit)
    {
        // Before the first unit there is nothing to send, although sending is allowed.
        if (!_canSendDetail || _activeDetail is null)
            return;
        var hit = lastHit.hit;
        if (hit.Collider is null)
            return;
        // On the right slot the detail goes to the slot itself, wherever on it the beam struck.
        SendActiveDetail(lastHit.onTarget ? hit.Node!.Position : hit.Point);
    }

    private void SendActiveDetail(Vector3 point)
    {
        var detail = _activeDetail!;
        SetMeshDrawn(detail, true);
        detail.Node.SetParent(null, keepWorldPose: true);
        // Closed before the flight starts: a flight that ends inside MoveTo may already hand out the next detail.
        _canSendDetail = false;
        World.Sound.Play(GameSounds.Whoosh);
        detail.MoveTo(point, _data!.movingSpeed);
    }

    private void OnDetailAccepted()
    {
        var detail = _activeDetail!;
        detail.Accepted.Unsubscribe(_onAccepted);
        detail.Rejected.Unsubscribe(_onRejected);
        World.Sound.Play(GameSounds.Snap, GameSounds.SnapPitch(_placed++, _parts));
        _canSendDetail = true;
        if (!_inventory!.Empty)
        {
            World.Prefs.SetInt(_placedKey, _placed);
            ScrollInventory();
        }
        else
        {
            // The house's built marker keeps it from here.
            World.Prefs.DeleteKey(_placedKey);
            _canSendDetail = false;
        }
    }

    private void OnDetailRejected() => _activeDetail!.MoveTo(activeDetailPoint!, _data!.movingSpeed, _onReturned);

    private void OnDetailReturned()
    {
        var detail = _activeDetail!;
        World.Sound.Play(GameSounds.Return);
        _canSendDetail = true;
        detail.Node.SetParent(activeDetailPoint, keepWorldPose: true);
        SetMeshDrawn(detail, false);
    }

    private static void SetMeshDrawn(BuildingDetail detail, bool drawn)
    {
        var renderer = detail.GetBehaviour<MeshRenderer>();
        if (renderer is not null)
            renderer.Enabled = drawn;
    }
}
