/*
 * Covers two kinds of timed display. The tutorial shows a hint once, records that in the
 * preference store, and hides hints by a routine due five game seconds later; such routines
 * overlap and are not cancelled by a newer hint. The pop-ups work the other way: a new one
 * replaces the current one and gets its own full time. Both wait on scaled time, so a frozen clock
 * keeps them on screen. In both classes Shown joins the names of the visible nodes, so an extra
 * one would also fail a test.
 */
using Vellmora.Game.Tests.Support;
using Vellmora.Platform.Scenes;

namespace Vellmora.Game.Tests.LevelFlow;

public class TutorialTests
{
    private readonly TestWorld _test = new();
    private readonly Node _hint1;
    private readonly Node _hint2;
    private readonly Tutorial _tutorial;

    public TutorialTests()
    {
        var node = _test.Node("Tutorial");
        _hint1 = _test.Node("hint1", node);
        _hint2 = _test.Node("hint2", node);
        _tutorial = node.AddBehaviour<Tutorial>().Set("_tutor1", _hint1).Set("_tutor2", _hint2);
        _test.Begin();
        _test.Step();
    }

    private string Shown => string.Join(",", new[] { _hint1, _hint2 }.Where(h => h.ActiveSelf).Select(h => h.Name));

    [Fact]
    public void Hints_are_hidden_at_start() => Assert.Equal("", Shown);

    /// <summary>
    /// Number 3 has no hint and no key, so it must show nothing and still be harmless to call
    /// twice.
    /// </summary>
    [Theory]
    [InlineData(1, "hint1", "_tutor1")]
    [InlineData(2, "hint2", "_tutor2")]
    [InlineData(3, "", null)]
    public void Hint_shows_once_per_installation_and_hides_after_five_seconds(int x, string shown, string? key)
    {
        _tutorial.ShowTutor(x);
        Assert.Equal(shown, Shown);
        if (key is not null)
            Assert.Equal(1, _test.Prefs.GetInt(key));

        _test.StepSeconds(4.9f);
        Assert.Equal(shown, Shown);
        _test.StepSeconds(0.2f);
        Assert.Equal("", Shown);

        // The first hint has already gone, so an empty result here comes from the saved key and
        // not from a hint still on screen.
        _tutorial.ShowTutor(x);
        Assert.Equal("", Shown);
    }

    [Fact]
    public void Hint_shows_again_after_progress_is_cleared()
    {
        _tutorial.ShowTutor(1);
        // The store is the only thing holding the hint back; the tutorial itself remembers nothing
        // that would keep it hidden.
        _test.Prefs.DeleteAll();
        _tutorial.ShowTutor(1);
        Assert.Equal("hint1", Shown);
    }

    [Fact]
    public void Hide_waits_on_game_time()
    {
        _tutorial.ShowTutor(2);
        _test.World.Time.TimeScale = 0f;
        _test.StepSeconds(10f);
        Assert.Equal("hint2", Shown);

        _test.World.Time.TimeScale = 1f;
        _test.StepSeconds(5.1f);
        Assert.Equal("", Shown);
    }

    [Fact]
    public void First_hiding_routine_to_finish_hides_a_hint_shown_later()
    {
        _tutorial.ShowTutor(1);
        _test.StepSeconds(3f);
        _tutorial.ShowTutor(2);
        Assert.Equal("hint2", Shown);

        // The first hide falls due at 5 seconds and now is 5.1, so it also takes down the hint
        // shown at 3 seconds, after just 2.1 seconds.
        _test.StepSeconds(2.1f);
        Assert.Equal("", Shown);

        // The second hide is still due, three seconds after the first.
        _hint1.SetActive(true);
        // Adds up to 7.9 seconds, just short of the second hide at 3 + 5 = 8; the next 0.2 passes
        // it.
        _test.StepSeconds(2.8f);
        Assert.Equal("hint1", Shown);
        _test.StepSeconds(0.2f);
        Assert.Equal("", Shown);
    }

    [Fact]
    public void Hides_due_when_the_tutorial_is_switched_off_are_dropped()
    {
        _tutorial.ShowTutor(1);
        _test.StepSeconds(1f);
        // Switching the node off ends the hide due at 5 seconds. The hint shown again at 2 seconds
        // is still up at 6.9, which it would not be if that old hide had survived.
        _tutorial.Node.SetActive(false);
        _tutorial.Node.SetActive(true);
        _test.StepSeconds(1f);
        // Without this the saved key would stop the second ShowTutor from showing anything.
        _test.Prefs.DeleteAll();

        _tutorial.ShowTutor(1);
        _test.StepSeconds(4.9f);
        Assert.Equal("hint1", Shown);
        _test.StepSeconds(0.2f);
        Assert.Equal("", Shown);
    }
}

public class WowTests
{
    private readonly TestWorld _test = new();
    private readonly Wow _wow;

    public WowTests()
    {
        var node = _test.Node("Wow");
        _wow = node.AddBehaviour<Wow>();
        _wow.TimeWaitWow = 1f;
        _wow.ListSmallWow = [PopUp("small1"), PopUp("small2"), PopUp("small3")];
        _wow.ListBigWow = [PopUp("big")];
        _wow.ObjWow = PopUp("obj");
        _test.Begin();
    }

    private Node PopUp(string name)
    {
        var node = _test.Node(name);
        // Starts hidden, so whatever Shown reports was switched on by the behaviour under test.
        node.SetActive(false);
        return node;
    }

    private string Shown => string.Join(",", _test.Scene.Roots.Where(n => n != _wow.Node && n.ActiveSelf).Select(n => n.Name));

    [Theory]
    [InlineData("big", "big")]
    [InlineData("obj", "obj")]
    public void Pop_up_of_a_type_shows_for_the_set_time(string type, string shown)
    {
        _wow.ShoveWow(type);
        Assert.Equal(shown, Shown);
        Assert.Same(_wow.CurWow, _test.Scene.FindNode(shown));

        _test.StepSeconds(0.9f);
        Assert.Equal(shown, Shown);
        _test.StepSeconds(0.2f);
        Assert.Equal("", Shown);
    }

    [Fact]
    public void Small_pop_ups_are_picked_at_random_from_the_whole_list()
    {
        var seen = new HashSet<string>();
        // With even odds among three, the chance that 40 draws miss one of them is about 3 *
        // (2/3)^40, well under one in a million. No waiting is needed, since each call hides the
        // previous pop-up.
        for (var i = 0; i < 40; i++)
        {
            _wow.ShoveWow("small");
            seen.Add(Shown);
        }
        Assert.Equal(["small1", "small2", "small3"], seen.Order());
    }

    [Fact]
    public void New_pop_up_cuts_the_running_one_short_and_stays_its_full_time()
    {
        _wow.ShoveWow("obj");
        _test.StepSeconds(0.6f);
        _wow.ShoveWow("big");
        Assert.Equal("big", Shown);

        // Now at 1.2 seconds, past the 1.0 at which the first pop-up would have ended. The new one
        // began at 0.6 and is due at 1.6, so it is gone at 1.7.
        _test.StepSeconds(0.6f);
        Assert.Equal("big", Shown);
        _test.StepSeconds(0.5f);
        Assert.Equal("", Shown);
    }

    [Theory]
    [InlineData("Big")]
    [InlineData(null)]
    public void Unknown_type_shows_the_previous_pop_up_again(string? type)
    {
        _wow.ShoveWow(type);
        Assert.Equal("", Shown);

        // The current pop-up is kept after it hides, so an unmatched type, including one differing
        // only in case, brings it back. Before any has been shown there is nothing to repeat.
        _wow.ShoveWow("obj");
        _test.StepSeconds(1.1f);
        _wow.ShoveWow(type);
        Assert.Equal("obj", Shown);
    }

    [Fact]
    public void Big_with_an_empty_list_hides_the_previous_and_shows_nothing()
    {
        _wow.ShoveWow("obj");
        // An empty list clears the current pop-up instead of keeping it, so unlike an unknown type
        // this does not bring the previous one back.
        _wow.ListBigWow.Clear();

        _wow.ShoveWow("big");

        Assert.Equal("", Shown);
        Assert.Null(_wow.CurWow);
    }

    [Fact]
    public void Pop_up_stays_while_time_is_frozen()
    {
        _wow.ShoveWow("obj");
        _test.World.Time.TimeScale = 0f;
        _test.StepSeconds(3f);
        Assert.Equal("obj", Shown);
    }
}
