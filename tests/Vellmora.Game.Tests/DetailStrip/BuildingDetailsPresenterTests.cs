/*
 * Checks how the detail strip's pictures travel between two points: parked under the stack point,
 * slid to the active detail point on request, and sent back when hidden or replaced. Each test
 * builds its own StripRig, calls Init with a speed and picture ids, then Show or HideActive, and
 * steps the world by hand, so call order and frame counts decide the outcome. A picture's parent
 * tells its state: it stays the stack point during the slide and becomes the active point on
 * arrival.
 */
using System.Numerics;
using Vellmora.Platform.Logging;
using Vellmora.Platform.Mathematics;
using Vellmora.Platform.UI;
using Vellmora.Presenter;

namespace Vellmora.Game.Tests.DetailStrip;

public class BuildingDetailsPresenterTests
{
    /// <summary>
    /// StripRig.Logged compares whole messages, so a change of wording in the presenter has to be
    /// repeated here.
    /// </summary>
    private const string NoChildLine = "Vellmora.Presenter.BuildingDetailsPresenter: There is no any childs in ActiveDetailPoint.";
    private const string HideLine = "Vellmora.Presenter.BuildingDetailsPresenter: Hide active detail image.";

    /// <summary>
    /// Waits for the change of parent, not for a position, because HideActive finds a picture only
    /// once it is the active point's child.
    /// </summary>
    private static void SlideIn(StripRig rig, int id)
    {
        rig.Presenter.Show(id);
        rig.World.StepUntil(() => rig.Image(id).Node.Parent == rig.ActivePoint, 10f, $"image {id} arriving");
    }

    [Fact]
    public void Init_parks_one_image_per_slot_in_order_at_the_stack_point()
    {
        var rig = new StripRig();

        rig.Init(30f, 11, 22, 33);

        // The children's order follows the order of the ids given to Init.
        Assert.Equal(new[] { 11, 22, 33 }, rig.StackPoint.Children.Select(c => c.GetBehaviour<DetailImage>()!.ID));
        foreach (var image in rig.Images)
        {
            Assert.Equal($"slot {image.ID}", image.Sprite!.Name);
            Assert.Same(image.Sprite, image.GetBehaviour<UiImage>()!.Sprite);
            Assert.True(Math3D.SamePosition(rig.StackPoint.Position, image.Node.Position));
            Assert.False(image.Node.ActiveSelf);
        }
    }

    [Fact]
    public void A_shown_image_slides_over_and_becomes_the_points_child_only_on_arrival()
    {
        var rig = new StripRig();
        rig.Init(600f, 1, 2);
        var image = rig.Image(2).Node;

        rig.Presenter.Show(2);
        // Show takes the first step itself, before any World.Step: 600 units a second over 60
        // frames is 10 units.
        var firstStep = Vector3.Distance(rig.StackPoint.Position, image.Position);
        Assert.Equal(10f, firstStep, 1e-3f);
        var frames = 0;
        while (image.Parent != rig.ActivePoint)
        {
            Assert.Same(rig.StackPoint, image.Parent);
            rig.World.Step();
            frames++;
        }

        // From (-300, -200) to (300, 200) is about 721.1 units. Show covers 10, the next 71 frames
        // bring it to 720, and the 72nd covers the last 1.1 and changes the parent.
        Assert.Equal(72, frames);
        Assert.True(Math3D.SamePosition(rig.ActivePoint.Position, image.Position));
        Assert.Equal(1, rig.Logged("Vellmora.Presenter.BuildingDetailsPresenter: Show 2."));
        Assert.Same(rig.StackPoint, rig.Image(1).Node.Parent);
    }

    [Theory]
    [InlineData(0.01f, true)]
    [InlineData(0.03f, false)]
    public void An_image_within_two_hundredths_settles_where_it_stopped(float shortBy, bool settles)
    {
        // One canvas unit a frame: the tenth step (the first is taken by Show) stops just short of the point.
        var rig = new StripRig(new Vector2(0f, 0f), new Vector2(10f + shortBy, 0f));
        rig.Init(60f, 7);
        var image = rig.Image(7).Node;

        rig.Presenter.Show(7);
        // Show and these eight frames cover 9 units, so the image is still more than a unit away.
        rig.World.Step(8);
        Assert.Same(rig.StackPoint, image.Parent);
        rig.World.Step();

        Assert.Equal(shortBy, Vector3.Distance(rig.ActivePoint.Position, image.Position), 1e-3f);
        // After 10 units the gap is shortBy: 0.01 counts as arrived, 0.03 needs one more frame.
        Assert.Same(settles ? rig.ActivePoint : rig.StackPoint, image.Parent);
        rig.World.Step();
        Assert.Same(rig.ActivePoint, image.Parent);
        // A settled image is not snapped onto the point, so its 0.01 gap stays; the other one
        // closes its 0.03 with the extra step.
        Assert.Equal(settles ? shortBy : 0f, Vector3.Distance(rig.ActivePoint.Position, image.Position), 1e-3f);
    }

    [Fact]
    public void An_image_already_on_the_point_is_taken_in_at_once()
    {
        var rig = new StripRig();
        rig.Init(30f, 5);
        rig.Image(5).Node.Position = rig.ActivePoint.Position;

        // No frame is run after this call, so the change of parent must happen inside Show.
        rig.Presenter.Show(5);

        Assert.Same(rig.ActivePoint, rig.Image(5).Node.Parent);
    }

    [Fact]
    public void Hiding_puts_the_arrived_image_back_switched_off_and_with_none_there_only_says_so()
    {
        var rig = new StripRig();
        rig.Init(2000f, 5);
        SlideIn(rig, 5);

        rig.Presenter.HideActive();
        var image = rig.Image(5).Node;
        Assert.Same(rig.StackPoint, image.Parent);
        Assert.False(image.ActiveSelf);
        Assert.True(Math3D.SamePosition(rig.StackPoint.Position, image.Position));
        Assert.Equal(0, rig.Logged(NoChildLine));

        // The point is empty now: the hide line is logged a second time and the warning joins it.
        rig.Presenter.HideActive();
        Assert.Equal(2, rig.Logged(HideLine));
        Assert.True(rig.World.Logged(LogLevel.Warning, NoChildLine));

        // With debug off even the warning is silent; the log is cleared first so that only this
        // call is judged.
        rig.Presenter.debug = false;
        rig.World.Log.Clear();
        rig.Presenter.HideActive();
        Assert.Empty(rig.World.Log.Lines);
    }

    [Fact]
    public void A_new_image_shown_mid_slide_sends_the_previous_one_back_switched_off()
    {
        var rig = new StripRig();
        rig.Init(300f, 1, 2);
        rig.Presenter.Show(1);
        // At 5 units a frame, Show's step and these five leave image 1 about 30 units out, well
        // short of the point.
        rig.World.Step(5);
        Assert.False(Math3D.SamePosition(rig.StackPoint.Position, rig.Image(1).Node.Position));

        rig.Presenter.Show(2);
        // Image 2 is still sliding and not yet a child of the point, so this call only warns and
        // must not stop the slide.
        rig.Presenter.HideActive();
        Assert.Equal(1, rig.Logged(NoChildLine));
        rig.World.StepUntil(() => rig.Image(2).Node.Parent == rig.ActivePoint, 10f, "image 2 arriving");

        var first = rig.Image(1).Node;
        Assert.True(Math3D.SamePosition(rig.StackPoint.Position, first.Position));
        Assert.Same(rig.StackPoint, first.Parent);
        Assert.False(first.ActiveSelf);
        Assert.True(rig.Image(2).Node.ActiveSelf);
    }

    [Fact]
    public void An_image_asked_for_while_the_strip_is_off_slides_in_when_it_comes_on()
    {
        var rig = new StripRig();
        rig.Init(2000f, 3, 4);
        rig.Panel.SetActive(false);

        rig.Presenter.Show(4);
        // At 2000 units a second the trip takes 22 frames, so 30 would be enough to arrive if the
        // strip were on.
        rig.World.Step(30);
        Assert.True(Math3D.SamePosition(rig.StackPoint.Position, rig.Image(4).Node.Position));

        rig.Panel.SetActive(true);
        rig.World.StepUntil(() => rig.Image(4).Node.Parent == rig.ActivePoint, 5f, "image 4 arriving");
        Assert.Same(rig.StackPoint, rig.Image(3).Node.Parent);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Asking_for_a_missing_image_warns_and_moves_nothing(bool destroyed)
    {
        var rig = new StripRig();
        rig.Init(300f, 8);
        var id = 8;
        if (destroyed)
        {
            // The id stays 8 here, so the warning is checked for an image that did exist once, not
            // only for an id that was never given.
            rig.World.Scene.Destroy(rig.Image(8).Node);
            rig.World.Step();
        }
        else
        {
            id = 99;
        }

        rig.Presenter.Show(id);
        rig.World.Step(30);

        Assert.True(rig.World.Logged(LogLevel.Warning, $"Vellmora.Systems.DetailsImagesInventory: There is no image with {id} id."));
        Assert.All(rig.Images, image => Assert.True(Math3D.SamePosition(rig.StackPoint.Position, image.Node.Position)));
    }

    [Fact]
    public void The_images_of_an_earlier_unit_stay_parked_and_switched_off()
    {
        var rig = new StripRig();
        rig.Init(2000f, 1, 2);
        // Both images make the full trip out and back, so the second Init meets pictures that have
        // been used, not just parked. The first HideActive finds nothing and only warns.
        foreach (var id in new[] { 1, 2 })
        {
            rig.Presenter.HideActive();
            SlideIn(rig, id);
        }
        rig.Presenter.HideActive();

        rig.Init(2000f, 3, 4);
        // Image 1 still exists under the stack point, but after the second Init its id can no
        // longer be asked for.
        rig.Presenter.Show(1);

        Assert.Equal(new[] { 1, 2, 3, 4 }, rig.StackPoint.Children.Select(c => c.GetBehaviour<DetailImage>()!.ID));
        // Parked pictures are never drawn, the new unit's no more than the old one's.
        Assert.Equal(new[] { false, false, false, false }, rig.StackPoint.Children.Select(c => c.ActiveSelf));
        Assert.True(rig.World.Logged(LogLevel.Warning, "Vellmora.Systems.DetailsImagesInventory: There is no image with 1 id."));
    }
}
