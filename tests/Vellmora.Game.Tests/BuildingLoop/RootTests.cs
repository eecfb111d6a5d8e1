/*
 * Runs the composition root on a full level and checks which unit it picks, when the touch areas
 * and the part card show, and what a finished house or the win panel sets off. Start marks units
 * as built in the preferences, loads the level and then starts it. The helper properties search
 * the scene anew on each read, so they follow its current state. Tests then step the world until a
 * condition holds, or raise an event by hand to check one reaction alone.
 */
using System.Drawing;
using Vellmora.Component;
using Vellmora.Desktop.Autoplay;
using Vellmora.Game.Tests.Support;
using Vellmora.Model;
using Vellmora.Platform.Logging;
using Vellmora.Platform.Scenes;
using Vellmora.Platform.UI;
using Vellmora.Presenter;

namespace Vellmora.Game.Tests.BuildingLoop;

/// <summary>The composition root, driven through the first real building level.</summary>
public class RootTests
{
    private const string Level = "Level1";
    private const string AllBuilt = "Vellmora.Root: There is no unbuilt building. All buildings are built.";

    private readonly TestWorld _game = new();

    /// <summary>
    /// Inactive units are included, in scene order. The root works from the end of this list, so
    /// the last entry is the first to be built.
    /// </summary>
    private List<Unit> Units => _game.Scene.FindAll<Unit>(includeInactive: true);

    private void Start(params string[] builtUnits)
    {
        // Written before the load, so that the root finds the units already marked as built when
        // it looks for one to build.
        foreach (var name in builtUnits)
            _game.Prefs.SetInt("building_" + name, 1);
        _game.Load(Level);
        LevelManager.Instance!.LevelStart();
    }

    /// <summary>
    /// The slot being built is recognised by its layer. This is null when no active slot is on that
    /// layer, as when nothing is left to build.
    /// </summary>
    private PreviewDetail? ActiveSlot =>
        _game.Scene.FindAll<PreviewDetail>().FirstOrDefault(s => s.Node.Layer == (int)Layer.Interactive);

    /// <summary>
    /// True when both areas are on, so it turns false as soon as either one is off.
    /// </summary>
    private bool AreasOn =>
        _game.Scene.FindAll<LaserControlArea>(includeInactive: true).Single().Node.ActiveSelf
        && _game.Scene.FindAll<ViewControlArea>(includeInactive: true).Single().Node.ActiveSelf;

    /// <summary>
    /// Inactive nodes are searched too, because the strip starts switched off.
    /// </summary>
    private Node Strip => _game.Scene.FindAll<BuildingDetailsPresenter>(includeInactive: true).Single().Node;

    /// <summary>The part card: its one child is the picture shown.</summary>
    private Node Card => Strip.GetBehaviour<BuildingDetailsPresenter>()!.activeDetailPoint!.Node;

    private Unit UnitWithActiveSlot() => Units.Single(u => ActiveSlot!.Node.IsDescendantOf(u.Node));

    [Fact]
    public void Takes_the_last_listed_unbuilt_unit_and_never_a_built_one()
    {
        _game.Load(Level);
        var names = Units.Select(u => u.Node.Name).ToArray();
        Assert.Equal(names[^1], UnitWithActiveSlot().Node.Name);

        // A second instance brings its own world and preferences. With the last unit marked as
        // built, the choice falls to the one before it.
        var again = new RootTests();
        again.Start(names[^1]);
        Assert.Equal(names[^2], again.UnitWithActiveSlot().Node.Name);
    }

    [Fact]
    public void With_every_unit_built_it_warns_once_and_sets_nothing_up()
    {
        // A throwaway world that supplies the unit names, which must be known before the tested
        // world is loaded with all of them marked as built.
        var probe = new TestWorld();
        probe.Load(Level);
        var names = probe.Scene.FindAll<Unit>(includeInactive: true).Select(u => u.Node.Name).ToArray();

        Start(names);
        // Runs on for a while so that a warning repeated on later frames would be caught.
        _game.Step(120);

        Assert.Single(_game.Log.Lines, l => l == new LogLine(LogLevel.Warning, AllBuilt));
        Assert.Empty(_game.Scene.FindAll<BuildingDetail>(includeInactive: true));
        Assert.False(_game.Scene.FindFirst<RootCanvas>()!.WinGUI!.ActiveSelf);
    }

    [Fact]
    public void Touch_areas_and_the_part_card_stay_off_until_the_camera_reaches_the_building_view()
    {
        Start();
        Assert.False(AreasOn);
        Assert.False(Strip.ActiveSelf);
        var reached = false;
        _game.Scene.FindFirst<CameraPresenter>()!.BuildingViewPointReached.Subscribe(() => reached = true);

        _game.StepUntil(() => reached, 30, "the building view");
        Assert.True(AreasOn);
        Assert.True(Strip.ActiveSelf);
        // The picture asked for while the card was off slides in now.
        _game.StepUntil(() => Card.Children.Count == 1, 5, "the first part's picture in the card");
        Assert.Equal(ActiveSlot!.ID, Card.Children[0].GetBehaviour<DetailImage>()!.ID);
    }

    [Fact]
    public void Whenever_the_part_card_shows_one_picture_is_drawn_at_least_half_on_it()
    {
        Start();
        using var bot = new PlayerBot(_game.World);
        var unit = Units[^1];
        var framesShown = 0;

        // The checks sit inside the wait condition so that they run again as the house goes up,
        // not just at the end.
        _game.StepUntil(() =>
        {
            if (Strip.ActiveInHierarchy)
            {
                framesShown++;
                Assert.True(PictureOnCard() >= 0.5f, $"the card shows {PictureOnCard():P0} of a picture after {framesShown} frames on screen");
                // The parked ones wait just below the card, where they would show.
                Assert.Single(_game.Scene.FindAll<DetailImage>());
            }
            return unit.IsConstructed;
        }, 120, "the first house built by the bot");
        // Guards against an empty pass: had the card never shown, none of the checks above would
        // have run.
        Assert.True(framesShown > 0);
    }

    // The largest share of a shown picture's area that lies on the card.
    private float PictureOnCard()
    {
        var card = Strip.GetBehaviour<UiRect>()!.ScreenRect;
        // Inactive pictures are left out. A picture of 100 by 100 with 100 by 60 of it on the card
        // counts as 0.6, one beside the card as 0, and with no picture at all the default of 0
        // keeps Max from throwing.
        return _game.Scene.FindAll<DetailImage>()
            .Select(image => image.GetBehaviour<UiRect>()!.ScreenRect)
            .Select(picture => RectangleF.Intersect(card, picture) is var on && !on.IsEmpty ? on.Width * on.Height / (picture.Width * picture.Height) : 0f)
            .DefaultIfEmpty(0f)
            .Max();
    }

    [Fact]
    public void The_part_card_goes_away_with_the_touch_areas_when_a_house_is_finished()
    {
        Start();
        _game.StepUntil(() => AreasOn && Card.Children.Count == 1, 30, "the building view and the part's picture");
        var unit = UnitWithActiveSlot();

        // The event is raised by hand while the house is still unfinished, so the test sees the
        // root's reaction without building anything.
        unit.Constructed.Raise(unit);

        Assert.False(AreasOn);
        Assert.False(Strip.ActiveSelf);
        // The picture is put away, not left in the card for whenever the strip shows again.
        Assert.Empty(Card.Children);
    }

    [Fact]
    public void A_disabled_root_ignores_the_win_panel()
    {
        Start();
        var canvas = _game.Scene.FindFirst<RootCanvas>()!;
        canvas.WinGUI!.SetActive(true);
        // Disabled after the panel is shown and before the click, so the click reaches a root that
        // should no longer listen. A reaction would hide the panel or look for another unit.
        _game.Scene.FindFirst<Root>()!.Enabled = false;

        canvas.WinGUI.GetBehaviour<UiButton>()!.OnClick.Raise();

        Assert.True(canvas.WinGUI.ActiveSelf);
        Assert.DoesNotContain(_game.Log.Lines, l => l.Message == AllBuilt);
    }
}
