/*
 * Checks the in-game panel and the frame counter by calling them on hand-made nodes and reading
 * back texts, fills, sprites and active flags. The `InGameUITests` constructor creates a node for
 * each part, wires it into the panel, by public member or by field name, and only then wakes the
 * scene. Tests find the parts again by node name, so the names given there must match those used
 * below. The bar regions start hidden, so a region found active was switched on by the test or by
 * the call under test. `FPSCounterTests` builds a small world of its own in each test.
 */
using System.Numerics;
using Vellmora.Game.Tests.Support;
using Vellmora.Platform.Rendering;
using Vellmora.Platform.Scenes;
using Vellmora.Platform.UI;
using Vellmora.Tests;

namespace Vellmora.Game.Tests.LevelFlow;

public class InGameUITests
{
    /// <summary>
    /// Each entry completes a field name, `_smileyLosing` plus the entry, and also names the sprite
    /// that the tests look for. The spelling must match the panel's fields.
    /// </summary>
    private static readonly string[] LosingFaces = ["Losing", "Bead", "Start", "Good", "Happy"];
    private static readonly Color Start = Color.FromHex("#ffff00");
    private static readonly Color Done = Color.FromHex("#00ff00");
    private static readonly Color Lost = Color.FromHex("#ff0000");

    private readonly TestWorld _test = new();
    private readonly InGameUI _ui;

    public InGameUITests()
    {
        var panel = _test.Node("InGame");
        _ui = panel.AddBehaviour<InGameUI>();
        _ui.CoinCounter = Add<UiText>("coins");
        _ui.NumLevel = Add<UiText>("level");
        _ui.RegionLineBar = Region("lineBar");
        _ui.RegionRadialBar = Region("dial");
        _ui.ImageLineKnob = Add<UiRect>("knob");
        // The height of 7 is there so that the line bar test can tell that sliding the knob
        // changes X alone.
        _ui.ImageLineKnob.Node.LocalPosition = new Vector3(0f, 7f, 0f);
        _ui.ImageRadialKnob = Add<UiRect>("arrow");
        _ui.Fill = Add<UiImage>("fill");
        // `Set` with a name and a value wires one field and can be chained. `Set` without
        // arguments, used in the tests below, refreshes the counters.
        _ui.Set("_regionStageBar", Region("stageBar"))
            .Set("_stageComplete1", _test.Node("1")).Set("_stageComplete2", _test.Node("2")).Set("_stageComplete3", _test.Node("3"))
            .Set("_regionRadialBarArrow", Region("arrowRegion"))
            .Set("_regionRadialBarSimple", Region("simpleRegion"))
            .Set("_fillBarSimple", Add<UiImage>("simpleFill")).Set("_smileySimple", Add<UiImage>("simpleFace"))
            .Set("_smileySimpleDefault", Face("Default")).Set("_smileySimpleHappy", Face("Happy"))
            .Set("_colorSimpleStart", Start).Set("_colorSimpleDone", Done)
            .Set("_regionRadialBarLosing", Region("losingRegion"))
            .Set("_fillBarLosing", Add<UiImage>("losingFill")).Set("_smileyLosing", Add<UiImage>("losingFace"))
            .Set("_colorLosingStart", Start).Set("_colorLosingDone", Done).Set("_colorLosingLost", Lost)
            .Set("_particleGood", Add<ParticleEffect>("good")).Set("_particleBead", Add<ParticleEffect>("bead"));
        foreach (var face in LosingFaces)
            _ui.Set("_smileyLosing" + face, Face(face));
        Node("simpleRegion").AddBehaviour<Animator>();
        _test.Begin();
    }

    /// <summary>
    /// Has to find inactive nodes too, because the regions start switched off. A misspelt name
    /// gives null and fails at the caller.
    /// </summary>
    private Node Node(string name) => _test.Scene.FindNode(name)!;

    private T Add<T>(string name) where T : Behaviour, new() => _test.Node(name).AddBehaviour<T>();

    private Node Region(string name)
    {
        var node = _test.Node(name);
        node.SetActive(false);
        return node;
    }

    /// <summary>
    /// The sprite carries the face's name. The panel shows a face by putting the holder's sprite on
    /// the bar's own image, so tests recognise it by `Sprite.Name`.
    /// </summary>
    private UiImage Face(string name)
    {
        var holder = Add<UiImage>("face" + name);
        holder.Sprite = Sprite.FromTexture(name);
        return holder;
    }

    private UiImage Image(string name) => Node(name).GetBehaviour<UiImage>()!;

    /// <summary>
    /// Joins the active names in the order given, and gives an empty string when none is active. It
    /// reads each node's own flag, not its parents'.
    /// </summary>
    private string Active(params string[] names) => string.Join(",", names.Where(n => Node(n).ActiveSelf));

    [Fact]
    public void Counters_show_the_money_and_the_saved_level()
    {
        _ui.Set();
        Assert.Equal(("0", "0"), (_ui.CoinCounter!.Text, _ui.NumLevel!.Text));

        new LevelLoader { NameScene = ["A"] }.StartGame();
        // A positive amount is added to the money, so 0 becomes 12.
        Economics().UseMoney(12);
        _ui.Set();
        Assert.Equal(("12", "1"), (_ui.CoinCounter.Text, _ui.NumLevel.Text));
    }

    // An old save may hold its coins under "CoinCount": they join "Money" on the first read and the old key goes.
    public static TheoryData<int?, int?, int> SavedCoins => new()
    {
        { null, 12, 12 },
        { 5, 12, 17 },
        { 5, null, 5 },
        { null, null, 0 },
    };

    /// <summary>
    /// A null means that the key is not written at all. With 5 under the new key and 12 under the
    /// old one, the sum is 17.
    /// </summary>
    [Theory]
    [MemberData(nameof(SavedCoins))]
    public void Coins_saved_under_the_old_key_are_kept_once(int? money, int? oldCoins, int expected)
    {
        if (money is { } m)
            _test.Prefs.SetInt("Money", m);
        if (oldCoins is { } c)
            _test.Prefs.SetInt("CoinCount", c);

        // The panel reads the coins before any `Economics` exists, so this call alone must do the
        // merge. `Economics` then has to find the merged sum.
        _ui.Set();
        var economics = Economics();

        Assert.Equal(expected.ToString(), _ui.CoinCounter!.Text);
        Assert.Equal(expected, economics.Money);
        Assert.False(_test.Prefs.HasKey("CoinCount"));
        // Adding one coin shows that the old ones are not counted again: 17 must become 18, not
        // 30.
        economics.UseMoney(1);
        _ui.Set();
        Assert.Equal((expected + 1).ToString(), _ui.CoinCounter.Text);
    }

    private Economics Economics() => _test.Node("Economics").AddBehaviour<Economics>();

    /// <summary>
    /// The fill is 1 - cur / all and the knob's X is 500 times the fill less 250: 5 of 10 gives 0.5
    /// and X 0. Going past the end, 15 of 10, holds at 0 and -250.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, 1f, 250f)]
    [InlineData(10f, 5f, 0.5f, 0f)]
    [InlineData(10f, 10f, 0f, -250f)]
    [InlineData(10f, 15f, 0f, -250f)]
    public void Line_bar_shows_the_share_to_go_and_slides_its_knob(float all, float cur, float fill, float knobX)
    {
        _ui.SetLinePBar(all, cur);

        Assert.True(_ui.RegionLineBar!.ActiveSelf);
        Assert.Equal(fill, _ui.Fill!.FillAmount, 5);
        Assert.Equal(new Vector3(knobX, 7f, 0f), _ui.ImageLineKnob!.Node.LocalPosition);
    }

    [Theory]
    [InlineData(0, true, "")]
    [InlineData(4, true, "")]
    [InlineData(1, false, "")]
    [InlineData(1, true, "1")]
    [InlineData(2, false, "1")]
    [InlineData(2, true, "1,2")]
    [InlineData(3, false, "1,2")]
    [InlineData(3, true, "1,2,3")]
    public void Stage_bar_marks_the_stages_behind(int stage, bool isDone, string marks)
    {
        // Marks all three stages first, so the second call must also clear marks. An unfinished
        // stage marks only those before it, a finished one marks itself too, and 0 or 4 leaves
        // none.
        _ui.SetStageBar(3, true);

        _ui.SetStageBar(stage, isDone);

        Assert.True(Node("stageBar").ActiveSelf);
        Assert.Equal(marks, Active("1", "2", "3"));
    }

    /// <summary>
    /// The angle is 140 - 280 x share, so the arrow passes through 0 at one half and ends at -140,
    /// which is 220. A share above 1 stays at the end.
    /// </summary>
    [Theory]
    [InlineData(0f, 140f)]
    [InlineData(0.5f, 0f)]
    [InlineData(1f, 220f)]
    [InlineData(2f, 220f)]
    public void Dial_arrow_sweeps_from_140_to_220_degrees(float share, float z)
    {
        _ui.SetRadialBarArrow(8f, 8f * share);

        Assert.True(_ui.RegionRadialBar!.ActiveSelf);
        var angles = _ui.ImageRadialKnob!.Node.LocalEulerAngles;
        // Compares the angles as a turn, so -140 and 220 count as equal.
        Assert.Equal(0f, Platform.Mathematics.Math3D.DeltaAngle(z, angles.Z), 3);
        Assert.Equal((0f, 0f), (angles.X, angles.Y));
    }

    /// <summary>
    /// The name is matched by exact case: "Simple", an empty name and null hide nothing, while
    /// "all" hides all three.
    /// </summary>
    [Theory]
    [InlineData("simple", "simpleRegion")]
    [InlineData("losing", "losingRegion")]
    [InlineData("all", "")]
    [InlineData("Simple", "arrowRegion,simpleRegion,losingRegion")]
    [InlineData("", "arrowRegion,simpleRegion,losingRegion")]
    [InlineData(null, "arrowRegion,simpleRegion,losingRegion")]
    public void Radial_bars_but_the_named_one_are_hidden(string? type, string left)
    {
        // The regions start hidden, so they are switched on first to make the hiding visible.
        foreach (var region in new[] { "arrowRegion", "simpleRegion", "losingRegion" })
            Node(region).SetActive(true);

        _ui.FalseRadialBars(type);

        Assert.Equal(left, Active("arrowRegion", "simpleRegion", "losingRegion"));
    }

    /// <summary>
    /// The switch lies just above 0.99: 198 of 200 keeps the default face, while 199 of 200 is
    /// already happy and in the done colour.
    /// </summary>
    [Theory]
    [InlineData(0.5f, "Default", false)]
    [InlineData(0.99f, "Default", false)]
    [InlineData(0.995f, "Happy", true)]
    [InlineData(1f, "Happy", true)]
    public void Simple_bar_turns_happy_only_past_99_percent(float share, string face, bool done)
    {
        // Showing the simple bar must hide this one, which the check of active regions below
        // relies on.
        Node("losingRegion").SetActive(true);

        _ui.SetRadialBarSimple(200f, 200f * share);

        var fill = Image("simpleFill");
        Assert.Equal(share, fill.FillAmount, 5);
        Assert.Equal(face, Image("simpleFace").Sprite!.Name);
        Assert.Equal(done ? Done : Start, fill.Color);
        Assert.Equal("simpleRegion", Active("arrowRegion", "simpleRegion", "losingRegion"));
        Assert.True(Node("simpleRegion").GetBehaviour<Animator>()!.IsTriggerSet("anim"));
    }

    /// <summary>
    /// Face and colour follow the requested fill at once, with no step in between, and values
    /// outside 0 to 1 behave like the nearest end. The colour has fewer bands than the face: 0 and
    /// 0.2 share the lost colour though their faces differ.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, "Losing", "#ff0000ff")]
    [InlineData(0f, "Losing", "#ff0000ff")]
    [InlineData(0.1f, "Bead", "#ff0000ff")]
    [InlineData(0.2f, "Bead", "#ff0000ff")]
    [InlineData(0.5f, "Start", "#ffff00ff")]
    [InlineData(0.8f, "Start", "#ffff00ff")]
    [InlineData(0.9f, "Good", "#00ff00ff")]
    [InlineData(1f, "Happy", "#00ff00ff")]
    [InlineData(1.5f, "Happy", "#00ff00ff")]
    public void Losing_bar_face_and_colour_follow_the_fill(float fill, string face, string color)
    {
        _ui.SetRadialBarLosing(fill);

        Assert.Equal(face, Image("losingFace").Sprite!.Name);
        Assert.Equal(color, Image("losingFill").Color.ToHex());
        Assert.Equal("losingRegion", Active("arrowRegion", "simpleRegion", "losingRegion"));
    }

    [Theory]
    [InlineData(0.2f, 0.8f, "good")]
    [InlineData(0.8f, 0.2f, "bead")]
    public void Losing_bar_slides_to_the_new_fill_with_particles_for_the_way_it_went(float from, float to, string particles)
    {
        var fill = Image("losingFill");
        fill.FillAmount = from;

        _ui.SetRadialBarLosing(to);

        Assert.Equal(from, fill.FillAmount, 5);
        // `Single` fails both when neither effect plays and when both do. A rising fill plays the
        // good one, a falling fill the other.
        Assert.Equal(particles, new[] { "good", "bead" }.Single(n => Node(n).GetBehaviour<ParticleEffect>()!.IsPlaying));
        _test.Step(5);
        // The margin of 0.01 proves that the slide is under way: from 0.2 to 0.8, the fill must
        // lie between 0.21 and 0.79 after five frames.
        Assert.InRange(fill.FillAmount, MathF.Min(from, to) + 0.01f, MathF.Max(from, to) - 0.01f);
        _test.Step(10);
        Assert.Equal(to, fill.FillAmount, 5);
    }

    [Fact]
    public void New_losing_fill_takes_over_a_slide_still_running()
    {
        var fill = Image("losingFill");
        fill.FillAmount = 0f;
        _ui.SetRadialBarLosing(1f);
        // Three frames leave the first slide unfinished. If it went on beside the second, it would
        // keep pulling the fill towards 1.
        _test.Step(3);

        _ui.SetRadialBarLosing(0.5f);
        // Twenty frames outlast a slide, which the test above sees finished within fifteen.
        _test.Step(20);

        Assert.Equal(0.5f, fill.FillAmount, 5);
    }
}

public class FPSCounterTests
{
    [Fact]
    public void Shows_the_frames_of_the_last_full_second()
    {
        var test = new TestWorld();
        var node = test.Node("Fps");
        var text = node.AddBehaviour<UiText>();
        node.AddBehaviour<FPSCounter>();
        test.Begin();

        // Stops one frame short of a full second, when no count has been completed and the text
        // still reads 0.
        test.Step(TestWorld.FramesIn(1f) - 1);
        Assert.Equal("FPS: 0", text.Text);
        test.Step(2);
        // Frame times are rounded, so the second may close a frame early or late.
        Assert.Matches("^FPS: (59|60|61)$", text.Text);
        var shown = text.Text;
        // Half a second more must not change the text, because the running count is shown only
        // once its second is full.
        test.Step(30);
        Assert.Equal(shown, text.Text);
    }

    [Fact]
    public void A_steady_count_is_shown_every_frame_without_allocating()
    {
        var test = new TestWorld();
        var node = test.Node("Fps");
        node.AddBehaviour<UiText>();
        node.AddBehaviour<FPSCounter>();
        test.Begin();
        // A few seconds, so every count a steady clock gives has been shown once.
        test.Step(400);

        // The 120 frames span about two seconds, so the measurement includes the moment a new
        // count is taken as well as the frames between.
        Assert.Equal(0, ThreadAllocations.Least(() => test.Step(120)));
    }
}
