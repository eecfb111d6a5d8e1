using Vellmora.Model;
using Vellmora.Platform.Mathematics;
using Vellmora.Platform.Rendering;
using Vellmora.Platform.Routines;

namespace Vellmora.Presenter;

/// <summary>
/// The active slot's blink: drives the shared preview material's "_Metallic", never ends. Made with the slot,
/// so handing its part out in play allocates nothing.
/// </summary>
internal sealed class SlotBlink : RoutineBody
{
    private readonly PreviewDetail _slot;
    private const string MetallicProperty = "_Metallic";

    public SlotBlink(PreviewDetail slot)
        : base(slot) => _slot = slot;

    private Material? _material;
    private DetailConfigData? _data;
    private float _t;

    /// <summary>Sets the blink up from its start on <paramref name="material"/>.</summary>
    public SlotBlink On(Material material, DetailConfigData data)
    {
        (_material, _data, _t) = (material, data, 0f);
        return this;
    }

    public override bool MoveNext()
    {
        _t += _slot.Time.DeltaTime / _data!.blinkingRate;
        _material!.SetFloat(MetallicProperty, Math3D.PingPong(_t, _data.maxMetallicValue));
        return true;
    }
}
