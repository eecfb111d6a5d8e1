using System.Numerics;
using Vellmora.Model;
using Vellmora.Platform.Events;
using Vellmora.Platform.Logging;
using Vellmora.Platform.Mathematics;
using Vellmora.Platform.Physics;
using Vellmora.Platform.Rendering;
using Vellmora.Platform.Routines;
using Vellmora.Platform.Scenes;
using Vellmora.Systems;
using Vellmora.Platform;

namespace Vellmora.Presenter;

/// <summary>
/// A part of an unbuilt building in its final place. While waiting it is a hidden trigger drawn with the shared
/// preview material; when its building detail is active it shows and blinks; when that detail lands exactly on
/// it, it takes its real look back and raises <see cref="Built"/>. Needs a collider and a mesh renderer.
/// </summary>
public class PreviewDetail : Detail
{
    private const float DefaultFieldOfView = 50f;

    // Class-wide and per world; nothing in the game turns it on.
    private static readonly WorldLocal<bool> _debug = new();

    /// <summary>Lets this class's progress lines through in the current world; off unless a developer sets it.</summary>
    internal static bool DebugLines
    {
        get => _debug.Value;
        set => _debug.Value = value;
    }

    [Stored] private Sprite? sprite = null;

    private DetailConfigData _data = null!;
    private Material[] _defaultMaterials = [];
    private MeshRenderer? _meshRenderer;
    private SlotBlink? _blink;
    private Routine? _blinking;
    private BoxCollider? _box;
    private Vector3 _boxCenter;
    private Vector3 _boxSize;
    private RoofSlope _boxSlope;
    // Made with the slot: a method handed over as a handler is a new delegate every time, and this happens every flight.
    private readonly Action<BuildingDetail, Vector3> _onRelatedPointReached;
    private readonly Action<BuildingDetail, Vector3> _onPointReached;

    public PreviewDetail()
    {
        _onRelatedPointReached = OnRelatedBuildingDetailPointReached;
        _onPointReached = OnBuildingDetailPointReached;
    }

    // Room made with the slot: its fragment and the progress bar subscribe when the house is taken up.
    /// <summary>Raised once the slot has accepted its own building detail.</summary>
    public GameEvent<PreviewDetail> Built { get; } = new(4);

    /// <summary>True once the slot is its real part.</summary>
    public bool IsBuilt { get; private set; }

    /// <summary>The picture for the detail image strip, with this slot's identifier.</summary>
    public (Sprite? sprite, int id) SpriteWithID => (sprite, ID);

    protected override void Awake()
    {
        base.Awake();
        Node.Layer = (int)Layer.Interactive;
        _data = ConfigDataSO<DetailConfigData>.Instance!.Data;
        _blink = new SlotBlink(this);
        _meshRenderer = GetBehaviour<MeshRenderer>();
        // A copy: renderers may change their array in place (SharedMaterial, Material).
        _defaultMaterials = _meshRenderer is null ? [] : (Material[])_meshRenderer.Materials.Clone();
        _box = GetBehaviour<Collider>() as BoxCollider;
        if (_box is not null)
            (_boxCenter, _boxSize, _boxSlope) = (_box.Center, _box.Size, _box.Slope);
    }

    // After creation, once a copy made by Clone knows it stands for another slot: that slot speaks for it.
    protected override void Start()
    {
        if (OriginalGameObject != Node)
            return;
        RequirePart<Collider>();
        RequirePart<MeshRenderer>();
    }

    /// <summary>A copy with the real look for the builder; the slot itself hides until <see cref="Activate"/>.</summary>
    public override Detail Clone()
    {
        var copy = base.Clone();
        if (copy.GetBehaviour<MeshRenderer>() is { } renderer)
            renderer.Materials = (Material[])_defaultMaterials.Clone();
        Node.SetActive(false);
        return copy;
    }

    /// <summary>Turns the slot into a preview: a trigger drawn with the preview material on every sub-mesh.</summary>
    public void Setup()
    {
        if (GetBehaviour<Collider>() is { } collider)
            collider.IsTrigger = true;
        if (_meshRenderer is null)
            return;
        var materials = new Material[_meshRenderer.Materials.Length];
        Array.Fill(materials, _data.previewMaterial);
        _meshRenderer.Materials = materials;
    }

    /// <summary>Shows the slot without shadows, widens it into the beam's target and starts its blinking.</summary>
    public void Activate()
    {
        Node.SetActive(true);
        WidenAimTarget();
        if (_meshRenderer is null)
            return;
        _meshRenderer.ShadowCasting = false;
        _blinking = StartRoutine(_blink!.On(_meshRenderer.SharedMaterial!, _data));
    }

    /// <summary>
    /// While this is the slot to fill, its trigger covers all the player sees of it and is never thin on screen
    /// (<see cref="SlotAimTarget"/>). Only its own flying detail meets it then, which is judged by where it
    /// lands, so the wider volume changes nothing but where the beam counts as on target.
    /// </summary>
    internal void WidenAimTarget()
    {
        if (_box is null)
            return;
        var thickness = SlotAimTarget.MinThickness(BuildingViewDistance(), VerticalFieldOfView());
        (_box.Center, _box.Size) = SlotAimTarget.Box(_boxCenter, _boxSize, _meshRenderer?.Mesh?.Size, Node.LossyScale, thickness);
        // The whole box counts while aiming, the air above a roof's slopes too.
        _box.Slope = RoofSlope.None;
    }

    /// <summary>Back to the collider the slot was made with: a built part takes its own room only.</summary>
    internal void NarrowAimTarget()
    {
        if (_box is not null)
            (_box.Center, _box.Size, _box.Slope) = (_boxCenter, _boxSize, _boxSlope);
    }

    private float BuildingViewDistance()
    {
        var center = Unit.Containing(Node)?.CenterPoint?.Node.Position ?? Node.Position;
        var offset = ConfigDataSO<CameraConfigData>.Instance?.Data.BuildingViewStateData.positionOffset ?? Vector2.Zero;
        return SlotAimTarget.ViewDistance(Node.Position, center, offset);
    }

    private float VerticalFieldOfView()
    {
        var screen = World.Pointers.ScreenSize;
        var camera = Scene.FindFirst<Camera>();
        return camera?.VerticalFieldOfView(screen.Y > 0f ? screen.X / screen.Y : 1f) ?? DefaultFieldOfView;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        Trace("{0}: OnTriggerEnter.");
        var detail = other.Node.GetBehaviour<BuildingDetail>();
        if (detail is null)
        {
            Trace("{0}: OnTriggerEnter not buildingDetail.");
            return;
        }
        // Only the arrival decides: a detail passing through on its way elsewhere is judged where it lands.
        if (detail.CompareID(ID))
        {
            Trace("{0}: Input BuildingDetail has same ID.");
            detail.DestinationPointReached.Subscribe(_onRelatedPointReached);
        }
        else
        {
            Trace("{0}: Input BuildingDetail has NOT same ID.");
            detail.DestinationPointReached.Subscribe(_onPointReached);
        }
    }

    private void OnBuildingDetailPointReached(BuildingDetail detail, Vector3 point)
    {
        detail.DestinationPointReached.Unsubscribe(_onPointReached);
        Trace("{0}: OnNOTRelatedBuildingDetailPointReached.");
        detail.Reject();
    }

    private void OnRelatedBuildingDetailPointReached(BuildingDetail detail, Vector3 point)
    {
        Trace("{0}: OnRelatedBuildingDetailPointReached.");
        detail.DestinationPointReached.Unsubscribe(_onRelatedPointReached);
        if (!Math3D.SamePosition(point, Node.Position))
        {
            Trace("{0}: Reached Points in NOT same.");
            return;
        }
        BecomeBuilt();
        detail.Accept();
        Built.Raise(this);
    }

    /// <summary>Shows the slot as its real part, placed in an earlier game; raises <see cref="Built"/> for the house's tree.</summary>
    public void BuildInPlace()
    {
        Node.SetActive(true);
        BecomeBuilt();
        Built.Raise(this);
    }

    private void BecomeBuilt()
    {
        // The blink drives the preview material every slot shares: left running, every built part would
        // go on writing it, each frame, for the rest of the level.
        StopRoutine(_blinking);
        _blinking = null;
        if (_meshRenderer is not null)
        {
            _meshRenderer.Materials = _defaultMaterials;
            _meshRenderer.ShadowCasting = true;
        }
        NarrowAimTarget();
        Node.Layer = (int)Layer.Permanent;
        IsBuilt = true;
    }

    private void Trace(string format)
    {
        if (_debug.Value)
            Write(LogLevel.Info, format);
    }
}
