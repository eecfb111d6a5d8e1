/*
 * Checks in screen pixels how the slot to fill is framed in the building view and where the aim
 * hint points. Each test starts a shipped level, steps until the building view is up, then
 * projects world points through the scene's camera and compares them with interface positions in
 * the same pixels. Slot and tip are worked out anew at each use, so they stay right after the
 * camera turns.
 */
using System.Numerics;
using Vellmora.Component;
using Vellmora.Game.Tests.Support;
using Vellmora.Model;
using Vellmora.Platform.Rendering;
using Vellmora.Platform.Scenes;
using Vellmora.Platform.UI;
using Vellmora.Presenter;
using Vellmora.Systems;

namespace Vellmora.Game.Tests.Content;

/// <summary>What the player sees of the slot to fill in the shipped levels: framed clear of the card, pointed at.</summary>
public class BuildingViewFramingTests
{
    private readonly TestWorld _game = new();

    private void StartAtTheBuildingView(string level, int width = 1280, int height = 720)
    {
        // The size is set before loading, so the level lays itself out for this screen from its
        // first frame.
        _game.World.Pointers.ScreenSize = new Vector2(width, height);
        _game.Load(level);
        LevelManager.Instance!.LevelStart();
        // The control area may still be inactive here, hence includeInactive; its node being
        // switched on marks the start of the building view.
        var area = _game.Scene.FindAll<LaserControlArea>(includeInactive: true).Single();
        _game.StepUntil(() => area.Node.ActiveSelf, what: "the building view");
        // The lens has eased in by then.
        _game.StepSeconds(2f);
    }

    /// <summary>
    /// Single throws unless exactly one active slot is on the interactive layer, so each use also
    /// checks that one slot is open at a time.
    /// </summary>
    private PreviewDetail ActiveSlot => _game.Scene.FindAll<PreviewDetail>().Single(s => s.Node.Layer == (int)Layer.Interactive);

    private Vector2 OnScreen(Vector3 point)
    {
        Assert.True(_game.Scene.FindFirst<Platform.Rendering.Camera>()!.WorldToScreenPoint(point, _game.World.Pointers.ScreenSize, out var pixel));
        return pixel;
    }

    [Theory]
    [InlineData("Level1", 1280, 720)]
    [InlineData("Level2", 1280, 720)]
    [InlineData("Level1", 720, 1280)]
    public void The_slot_to_fill_sits_between_the_praise_band_and_the_part_card(string level, int width, int height)
    {
        StartAtTheBuildingView(level, width, height);
        var framing = _game.Scene.FindFirst<SlotFraming>()!;
        var card = _game.Scene.FindFirst<BuildingDetailsPresenter>()!.GetBehaviour<UiRect>()!.ScreenRect;
        var screen = _game.World.Pointers.ScreenSize;

        var row = OnScreen(ActiveSlot.Node.Position).Y;

        Assert.InRange(row, framing.TargetRow(screen) - 12f, framing.TargetRow(screen) + 12f);
        // Rows count downwards from the top, so the slot must lie below the band and above the
        // card's top edge, whatever TargetRow says.
        Assert.InRange(row, screen.Y * framing.TopBand, card.Top);
    }

    [Fact]
    public void The_aim_hint_points_at_the_slot_to_fill_and_follows_it_round()
    {
        StartAtTheBuildingView("Level1");
        var hint = _game.Scene.FindNode("AimHint")!;
        Assert.True(hint.ActiveInHierarchy);
        var pointer = hint.GetBehaviour<SlotPointer>()!;
        var rect = hint.GetBehaviour<UiRect>()!;

        Vector2 Tip() => rect.Canvas!.CanvasToScreen(rect.CanvasPosition + pointer.TipOffset);
        Vector2 SlotTop()
        {
            var slot = ActiveSlot.Node;
            // Half the scaled mesh height lifts the point from the centre to the top: a mesh 1
            // high at scale 2 gives 1 unit.
            return OnScreen(slot.Position + new Vector3(0f, slot.GetBehaviour<MeshRenderer>()!.Mesh!.Size.Y * slot.LossyScale.Y * 0.5f, 0f));
        }

        Assert.True(Vector2.Distance(SlotTop(), Tip()) < 2f, $"tip {Tip()}, slot {SlotTop()}");

        _game.Scene.FindFirst<CameraPresenter>()!.RotateAroundTarget(-150f);
        // The camera and the hint need a step to take up the turn before they are compared.
        _game.Step();
        Assert.True(Vector2.Distance(SlotTop(), Tip()) < 2f, $"tip {Tip()}, slot {SlotTop()} after turning");
    }
}
