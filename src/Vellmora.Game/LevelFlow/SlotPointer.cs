using System.Numerics;
using Vellmora.Model;
using Vellmora.Platform.Rendering;
using Vellmora.Platform.Scenes;
using Vellmora.Platform.UI;
using Vellmora.Presenter;

/// <summary>
/// Keeps a hint's arrow on the slot to fill: every frame the hint moves so the arrow's tip touches the top of
/// the blinking slot where it shows on screen, kept whole on the screen.
/// </summary>
public class SlotPointer : Behaviour
{
    /// <summary>From the hint's pivot to the arrow's tip, in canvas units (y up).</summary>
    [Stored] public Vector2 TipOffset;

    private UiRect? _rect;
    private Builder? _builder;
    private Node? _slot;
    // Made with the hint while the scene loads: the hint first wakes in play.
    private readonly Action<BuildingDetail> _onNextDetail;

    public SlotPointer() => _onNextDetail = detail => _slot = detail.OriginalGameObject;

    protected override void Awake()
    {
        _rect = GetBehaviour<UiRect>();
        _builder = Scene.FindFirst<Builder>();
    }

    // Shown after the first part was handed out: the slot blinking now is the one to point at.
    protected override void OnEnable()
    {
        _builder?.NextDetailGot.SubscribeOnce(_onNextDetail);
        _slot = Scene.FindFirst<PreviewDetail>(static s => s.Node.Layer == (int)Layer.Interactive)?.Node;
    }

    protected override void OnDisable() => _builder?.NextDetailGot.Unsubscribe(_onNextDetail);

    protected override void LateUpdate()
    {
        if (_rect?.Canvas is not { } canvas || _slot is not { IsAlive: true } slot || Camera.Main is not { } camera)
            return;
        var screen = World.Pointers.ScreenSize;
        var half = slot.GetBehaviour<MeshRenderer>()?.Mesh?.Size.Y * 0.5f * slot.LossyScale.Y ?? 0f;
        if (!camera.WorldToScreenPoint(slot.Position + new Vector3(0f, half, 0f), screen, out var tip))
            return;
        _rect.CanvasPosition = canvas.ScreenToCanvas(tip) - TipOffset;
        // Kept whole on the screen, the arrow giving way rather than the words.
        var bounds = _rect.ScreenRect;
        var push = new Vector2(
            bounds.Left < 0f ? -bounds.Left : bounds.Right > screen.X ? screen.X - bounds.Right : 0f,
            bounds.Top < 0f ? -bounds.Top : bounds.Bottom > screen.Y ? screen.Y - bounds.Bottom : 0f);
        if (push != Vector2.Zero)
            _rect.CanvasPosition += new Vector2(push.X, -push.Y) / canvas.ScaleFactor;
    }
}
