/*
 * Checks the behaviours that turn building events into a level win, a progress bar, praise,
 * tutorial hints and panel wording. Each test works on its own BuildingLevel, whose constructor
 * arguments give the number of slots per house. The behaviour under test and any saved prefs go in
 * before Begin, which wakes the scene and starts the level. After that, TakeUp, PlaceActive and
 * Build drive the real builder, while camera and button events are raised by hand.
 */
using Vellmora.Game.Tests.Support;
using Vellmora.Platform.Rendering;
using Vellmora.Platform.Scenes;
using Vellmora.Platform.Services;
using Vellmora.Platform.UI;

namespace Vellmora.Game.Tests.LevelFlow;

public class LevelWinOnAllBuiltTests
{
    private readonly BuildingLevel _level = new(2, 1);

    public LevelWinOnAllBuiltTests() => _level.Test.Node("LevelWin").AddBehaviour<LevelWinOnAllBuilt>();

    [Fact]
    public void Level_is_won_once_the_last_house_has_been_seen_through()
    {
        _level.Begin();

        _level.Build(_level.Houses[0]);
        // The button closes the view of a finished house. With one house still to build, that must
        // not end the level.
        _level.WinButton.OnClick.Raise();
        Assert.Equal(0, _level.Wins);

        _level.Build(_level.Houses[1]);
        Assert.Equal(0, _level.Wins); // the camera is still showing the house
        _level.WinButton.OnClick.Raise();
        Assert.Equal(1, _level.Wins);

        // A further press after the win must not count as a second win.
        _level.WinButton.OnClick.Raise();
        Assert.Equal(1, _level.Wins);
    }

    [Fact]
    public void Without_the_building_win_panel_the_map_view_ends_the_level()
    {
        // With the canvas off before Begin there is no win panel to press, so the win has to wait
        // for the camera to reach the map view.
        _level.Test.Scene.FindNode("RootCanvas")!.SetActive(false);
        _level.Begin();
        _level.Build(_level.Houses[0]);
        _level.Build(_level.Houses[1]);
        Assert.Equal(0, _level.Wins);

        _level.Camera.MapViewPointReached.Raise();

        Assert.Equal(1, _level.Wins);
    }

    [Fact]
    public void Level_built_on_an_earlier_round_is_won_at_its_start()
    {
        // A house counts as built when its own key holds 1, for example building_House0. The keys
        // must be there before Begin, because the saved state is taken up at the start.
        foreach (var house in _level.Houses)
            _level.Test.Prefs.SetInt("building_" + house.Node.Name, 1);

        _level.Begin();

        // No part was placed and no button pressed, so the win comes out of Begin alone. The start
        // must still be reported before the completion.
        Assert.Equal(1, _level.Wins);
        Assert.Equal([AnalyticsKind.ProgressionStart, AnalyticsKind.ProgressionComplete],
            _level.Test.Analytics.Events.Where(e => e.Kind != AnalyticsKind.Initialize).Select(e => e.Kind));
    }
}

public class BuildProgressBinderTests
{
    private readonly BuildingLevel _level = new(4, 2);
    private readonly InGameUI _ui;
    private readonly UiImage _simpleFill;
    private readonly UiImage _face;

    public BuildProgressBinderTests()
    {
        var t = _level.Test;
        var panel = t.Node("InGame");
        _ui = panel.AddBehaviour<InGameUI>();
        _ui.Fill = t.Node("fill", panel).AddBehaviour<UiImage>();
        _ui.ImageLineKnob = t.Node("knob", panel).AddBehaviour<UiRect>();
        _simpleFill = t.Node("simpleFill", panel).AddBehaviour<UiImage>();
        _face = t.Node("face", panel).AddBehaviour<UiImage>();
        // These fields are set by name, so renaming one in InGameUI means changing the string here
        // too.
        _ui.Set("_regionRadialBarSimple", t.Node("simple", panel)).Set("_fillBarSimple", _simpleFill)
            .Set("_smileySimple", _face).Set("_smileySimpleDefault", Holder("Default")).Set("_smileySimpleHappy", Holder("Happy"));
        // The in-game panel waits hidden for the level start.
        panel.SetActive(false);
        Holder("unused");
    }

    /// <summary>
    /// The sprite takes the name of its texture, which lets a test tell the shown face by
    /// Sprite.Name.
    /// </summary>
    private UiImage Holder(string face)
    {
        var holder = _level.Test.Node(face).AddBehaviour<UiImage>();
        holder.Sprite = Sprite.FromTexture(face);
        return holder;
    }

    /// <summary>
    /// The panel and the kind of bar are assigned before Begin, so the binder has both when the
    /// level starts.
    /// </summary>
    private void Bind(BuildProgressBar bar)
    {
        var binder = _level.Test.Node("Progress").AddBehaviour<BuildProgressBinder>();
        binder.InGameUI = _ui;
        binder.Bar = bar;
        _level.Begin();
    }

    [Fact]
    public void Simple_bar_counts_the_built_slots_of_the_current_house_and_smiles_when_it_is_done()
    {
        Bind(BuildProgressBar.Simple);
        var shares = new List<float>();

        // Taking up a house already sets the bar, here to 0. Each of the four slots then adds
        // 0.25.
        _level.TakeUp(_level.Houses[0]);
        shares.Add(_simpleFill.FillAmount);
        for (var i = 0; i < 4; i++)
        {
            _level.PlaceActive();
            shares.Add(_simpleFill.FillAmount);
            // Parts one to three (i from 0 to 2) keep the default face, and only the fourth turns
            // it happy.
            Assert.Equal(i < 3 ? "Default" : "Happy", _face.Sprite!.Name);
        }
        Assert.Equal([0f, 0.25f, 0.5f, 0.75f, 1f], shares);

        // The second house has two slots and is counted by itself: the bar falls back to 0, and
        // one part gives 1/2, not 5/6 of all slots.
        _level.TakeUp(_level.Houses[1]);
        Assert.Equal((0f, "Default"), (_simpleFill.FillAmount, _face.Sprite!.Name));
        _level.PlaceActive();
        Assert.Equal(0.5f, _simpleFill.FillAmount);
    }

    [Fact]
    public void Line_bar_fills_with_the_built_share_and_its_knob_moves_left_to_right()
    {
        Bind(BuildProgressBar.Line);

        _level.TakeUp(_level.Houses[0]);
        // The knob's X is -250 + 500 * share, so an empty bar puts it at -250 and one part of four
        // at -250 + 125 = -125.
        Assert.Equal((0f, -250f), (_ui.Fill!.FillAmount, _ui.ImageLineKnob!.Node.LocalPosition.X));
        _level.PlaceActive();
        Assert.Equal((0.25f, -125f), (_ui.Fill.FillAmount, _ui.ImageLineKnob.Node.LocalPosition.X));
    }
}

public class PraiseBinderTests
{
    private readonly BuildingLevel _level = new(3);
    private readonly Wow _wow;

    public PraiseBinderTests()
    {
        var t = _level.Test;
        var popUps = t.Node("PopUps");
        _wow = popUps.AddBehaviour<Wow>();
        _wow.TimeWaitWow = 1f;
        _wow.ListSmallWow = [Hidden("nice", popUps), Hidden("good", popUps)];
        _wow.ListBigWow = [Hidden("WOW", popUps)];
        t.Node("Praise").AddBehaviour<PraiseBinder>().Wow = _wow;
        _level.Begin();
    }

    /// <summary>
    /// Pop-ups start switched off, so a name in Shown can only come from praise given during the
    /// test.
    /// </summary>
    private Node Hidden(string name, Node parent)
    {
        var node = _level.Test.Node(name, parent);
        node.SetActive(false);
        return node;
    }

    /// <summary>
    /// Joins all active pop-ups, so two showing at once would give a text such as "nice,WOW" and
    /// fail the checks.
    /// </summary>
    private string Shown => string.Join(",", _wow.Node.Children.Where(c => c.ActiveSelf).Select(c => c.Name));

    [Fact]
    public void Small_praise_for_every_part_and_a_big_one_for_the_finished_house()
    {
        _level.TakeUp(_level.Houses[0]);
        Assert.Equal("", Shown);

        _level.PlaceActive();
        // Either small pop-up may be picked, so the test accepts both but only one at a time.
        Assert.Contains(Shown, new[] { "nice", "good" });
        _level.PlaceActive();
        Assert.Contains(Shown, new[] { "nice", "good" });
        _level.PlaceActive();
        // The third part of three finishes the house, and the big praise replaces the small one
        // instead of joining it.
        Assert.Equal("WOW", Shown);

        // Just past the one second set in TimeWaitWow, after which the pop-up has to be gone.
        _level.Test.StepSeconds(1.1f);
        Assert.Equal("", Shown);
    }
}

public class TutorialHintBinderTests
{
    private readonly BuildingLevel _level = new(3);
    private readonly Node _aim;
    private readonly Node _turn;

    /// <summary>
    /// Both hint nodes are left active here, so an empty Shown later also proves that they were
    /// hidden by the time a house is taken up.
    /// </summary>
    public TutorialHintBinderTests()
    {
        var hints = _level.Test.Node("Hints");
        _aim = _level.Test.Node("aim here", hints);
        _turn = _level.Test.Node("turn the view here", hints);
        var tutorial = hints.AddBehaviour<Tutorial>().Set("_tutor1", _aim).Set("_tutor2", _turn);
        _level.Test.Node("TutorialHints").AddBehaviour<TutorialHintBinder>().Tutorial = tutorial;
    }

    private string Shown => string.Join(",", new[] { _aim, _turn }.Where(h => h.ActiveSelf).Select(h => h.Name));

    [Fact]
    public void First_level_shows_aim_when_the_areas_come_on_then_turn_after_the_first_part()
    {
        // The level number is read from the prefs, so it has to be saved before Begin.
        _level.Test.Prefs.SetInt("NumLevel", 1);
        _level.Begin();
        _level.TakeUp(_level.Houses[0]);
        Assert.Equal("", Shown);

        // Taking up the house is not enough: the aim hint waits for the camera to arrive at the
        // building view.
        _level.Camera.BuildingViewPointReached.Raise();
        Assert.Equal("aim here", Shown);

        _level.PlaceActive();
        Assert.Equal("turn the view here", Shown);
        // Only the first part swaps the hints, and the next one leaves the turn hint standing.
        _level.PlaceActive();
        Assert.Equal("turn the view here", Shown);
    }

    [Fact]
    public void Later_levels_show_no_hint()
    {
        _level.Test.Prefs.SetInt("NumLevel", 2);
        _level.Begin();
        _level.TakeUp(_level.Houses[0]);

        // The same camera event and placed part that bring up both hints on level 1 must change
        // nothing on level 2.
        _level.Camera.BuildingViewPointReached.Raise();
        _level.PlaceActive();

        Assert.Equal("", Shown);
    }
}

public class LastHouseWordingTests
{
    /// <summary>
    /// With two houses and one built, another house is still to come and the usual words stay. The
    /// last words need every house built, which a single house reaches at once.
    /// </summary>
    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(2, 1, false)]
    [InlineData(2, 2, true)]
    public void The_house_panel_changes_its_words_only_after_the_last_house(int houses, int built, bool lastWords)
    {
        // One slot per house, so each Build is a single flight.
        var level = new BuildingLevel(Enumerable.Repeat(1, houses).ToArray());
        var wording = level.Test.Node("Wording").AddBehaviour<LastHouseWording>();
        wording.Title = level.Test.Node("Title").AddBehaviour<UiText>();
        wording.Subtitle = level.Test.Node("Subtitle").AddBehaviour<UiText>();
        // The usual words are whatever the texts hold before Begin, and they must come through
        // untouched while a house remains.
        wording.Title.Text = "House built!";
        wording.Subtitle.Text = "Tap for the next house";
        wording.LastTitle = "Every house built!";
        wording.LastSubtitle = "Tap to finish the level";
        level.Begin();

        foreach (var house in level.Houses.Take(built))
            level.Build(house);

        Assert.Equal(lastWords ? ("Every house built!", "Tap to finish the level") : ("House built!", "Tap for the next house"),
            (wording.Title.Text, wording.Subtitle.Text));
    }
}
