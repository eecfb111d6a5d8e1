using System.Numerics;
using Vellmora.Model;
using Vellmora.Platform.Mathematics;
using Vellmora.Platform.Rendering;
using Vellmora.Platform.Scenes;
using Vellmora.Platform.UI;
using Vellmora.Presenter;
using Vellmora.Systems;

namespace Vellmora.Component;

/// <summary>
/// Tilts the building camera's lens so that the slot to fill sits in the middle of the free part of the
/// screen: below the band where praise shows and above the part card, measured on the card's own rect so any
/// window shape works. Only the lens (a child of the camera) tilts: the laser and the builder's points stay
/// with the camera, so a waiting part is never tilted into its neighbours. From the moment a house's first
/// part is handed out until the house is finished; then the lens eases back.
/// </summary>
public class SlotFraming : Behaviour
{
    /// <summary>Share of the screen height, from the top, kept for the counters and the praise.</summary>
    [Stored] public float TopBand = 0.3f;

    /// <summary>The camera that draws the view, on a child node of this one.</summary>
    [Stored] public Camera? Lens;

    /// <summary>Per-second rate at which the pitch closes on the framing pitch.</summary>
    [Stored] public float Rate = 3f;

    [Stored] public float MinPitch = 5f;

    [Stored] public float MaxPitch = 60f;

    private const float DefaultFieldOfView = 50f;

    private Builder? _builder;
    private UiRect? _card;
    // The card and everything on it, gathered once: the framing reads them every frame.
    private List<UiRect> _cardRects = new();
    private Node? _slot;
    private Unit? _house;
    private Action<BuildingDetail>? _onNextDetail;
    private Action<Unit>? _onConstructed;

    protected override void Awake()
    {
        _builder = Scene.FindFirst<Builder>();
        _card = Scene.FindAll<BuildingDetailsPresenter>(includeInactive: true).FirstOrDefault()?.GetBehaviour<UiRect>();
        if (_card is not null)
            _cardRects = _card.GetBehavioursInChildren<UiRect>(includeInactive: true);
        _onNextDetail = OnNextDetail;
        _onConstructed = OnConstructed;
    }

    protected override void OnEnable() => _builder?.NextDetailGot.SubscribeOnce(_onNextDetail!);

    protected override void OnDisable() => _builder?.NextDetailGot.Unsubscribe(_onNextDetail!);

    private void OnNextDetail(BuildingDetail detail)
    {
        _slot = detail.OriginalGameObject;
        var house = Unit.Containing(_slot);
        if (house == _house)
            return;
        _house?.Constructed.Unsubscribe(_onConstructed!);
        _house = house;
        _house?.Constructed.SubscribeOnce(_onConstructed!);
    }

    // The finished-house view turns the whole camera itself.
    private void OnConstructed(Unit house)
    {
        house.Constructed.Unsubscribe(_onConstructed!);
        _house = null;
        _slot = null;
    }

    protected override void LateUpdate()
    {
        if (Lens is null)
            return;
        var screen = World.Pointers.ScreenSize;
        var tilt = _slot is { IsAlive: true } slot && screen.Y > 0f
            ? Math3D.DeltaAngle(Node.EulerAngles.X, FramingPitch(slot, Node.EulerAngles.Y, screen))
            : 0f;
        var now = Math3D.DeltaAngle(0f, Lens.Node.LocalEulerAngles.X);
        Lens.Node.LocalEulerAngles = new Vector3(now + (tilt - now) * Math3D.Clamp01(Rate * Time.DeltaTime), 0f, 0f);
    }

    /// <summary>The screen row (pixels from the top) where the slot is framed: the middle of the free band.</summary>
    public float TargetRow(Vector2 screen)
    {
        var top = screen.Y * TopBand;
        var bottom = _card is null ? screen.Y : CardTop();
        return bottom > top ? (top + bottom) * 0.5f : screen.Y * 0.5f;
    }

    /// <summary>
    /// The view's pitch, in degrees (down positive, within the limits), that frames a slot from where the building view
    /// stands once it is there: on its circle around the house at heading <paramref name="yaw"/>, at the slot's
    /// height plus the view's. Taken from there rather than from the camera now, so the pitch is settled before
    /// the camera arrives and the flight in does not sway it.
    /// </summary>
    public float FramingPitch(Node slot, float yaw, Vector2 screen)
    {
        var heading = Math3D.Euler(0f, yaw, 0f);
        var eye = BuildingViewEye(slot, heading);
        var local = Vector3.Transform(slot.Position - eye, Quaternion.Inverse(heading));
        var elevation = MathF.Atan2(local.Y, local.Z);
        var below = (TargetRow(screen) - screen.Y * 0.5f) / (screen.Y * 0.5f);
        var fieldOfView = Lens?.VerticalFieldOfView(screen.X / screen.Y) ?? DefaultFieldOfView;
        var tanHalf = MathF.Tan(fieldOfView * 0.5f * Math3D.Deg2Rad);
        return Math.Clamp((MathF.Atan(-below * tanHalf) - elevation) * Math3D.Rad2Deg, MinPitch, MaxPitch);
    }

    // The building view stands at its offset in the center point's frame; orbiting keeps that distance from the
    // vertical through the center, and the height follows the slot.
    private Vector3 BuildingViewEye(Node slot, Quaternion heading)
    {
        var offset = ConfigDataSO<CameraConfigData>.Instance?.Data.BuildingViewStateData.positionOffset ?? Vector2.Zero;
        var height = slot.Position.Y + offset.X;
        if (Unit.Containing(slot)?.CenterPoint?.Node is not { } center)
            return Node.Position with { Y = height };
        var local = center.LocalPosition;
        var view = center.TransformPoint(new Vector3(local.X, local.Y + offset.X, local.Z + offset.Y));
        var radius = new Vector2(view.X - center.Position.X, view.Z - center.Position.Z).Length();
        var back = Vector3.Transform(Math3D.Forward, heading) * radius;
        return new Vector3(center.Position.X - back.X, height, center.Position.Z - back.Z);
    }

    // The highest edge of the card and everything on it (its label sits above it); parked and sliding
    // pictures are all below the card.
    private float CardTop()
    {
        var top = _card!.ScreenRect.Top;
        foreach (var rect in _cardRects)
            top = MathF.Min(top, rect.ScreenRect.Top);
        return top;
    }
}
