using Vellmora.Component;
using Vellmora.Model;
using Vellmora.Platform.Physics;
using Vellmora.Platform.Scenes;
using Vellmora.Presenter;

namespace Vellmora.Systems;

/// <summary>
/// What the placement of a scene's houses must keep to: 8 to 30 parts in each house's tree, no rejector
/// volume reaching into a slot, and no building detail touching anything but its own slot where it lands
/// (it would be sent back, and the house could never be finished).
/// </summary>
internal static class HouseLayoutCheck
{
    public const int MinParts = 8;
    public const int MaxParts = 30;

    public static IEnumerable<string> Run(Scene scene)
    {
        var units = scene.FindAll<Unit>(includeInactive: true);
        foreach (var unit in units)
        {
            var all = unit.GetBehavioursInChildren<PreviewDetail>(includeInactive: true).Count;
            if (all is < MinParts or > MaxParts)
                yield return $"{Path(unit.Node)}: {all} parts; a house has {MinParts} to {MaxParts}";
            // Read from the tree as the builder does, so a slot outside a fragment shows here.
            unit.PrepareForBuilding();
            if (unit.GetAllDetails().Count != all)
                yield return $"{Path(unit.Node)}: {all - unit.GetAllDetails().Count} of its {all} parts are outside every fragment";
        }
        // Each slot with the collider it was made with: the one to fill is widened for the beam alone.
        var slots = units.SelectMany(u => u.GetBehavioursInChildren<PreviewDetail>(includeInactive: true))
            .Where(s => s.GetBehaviour<BoxCollider>() is not null)
            .Select(s =>
            {
                s.NarrowAimTarget();
                return (Slot: s, Box: WorldBox.Of(s.GetBehaviour<BoxCollider>()!));
            }).ToList();
        var rejectors = scene.FindAll<BuildingDetailRejector>(includeInactive: true)
            .Where(r => r.GetBehaviour<BoxCollider>() is not null)
            .Select(r => (r.Node, Box: WorldBox.Of(r.GetBehaviour<BoxCollider>()!))).ToList();
        foreach (var (node, box) in rejectors)
        foreach (var (slot, slotBox) in slots)
            if (box.Overlaps(slotBox))
                yield return $"{Path(node)}: the rejector reaches into {Path(slot.Node)}";
        var data = ConfigDataSO<DetailConfigData>.Instance?.Data ?? new DetailConfigData();
        foreach (var (slot, _) in slots)
        {
            var detail = WorldBox.OfDetail(slot, data);
            foreach (var (other, box) in slots.Where(s => s.Slot != slot).Select(s => (s.Slot.Node, s.Box)).Concat(rejectors))
                if (detail.Overlaps(box))
                    yield return $"{Path(slot.Node)}: its part, landed, touches {Path(other)}";
        }
    }

    public static string Path(Node node) => node.Parent is null ? node.Name : Path(node.Parent) + "/" + node.Name;
}
