using System.Drawing;
using System.Numerics;
using Vellmora.Game.Tests.Support;
using Vellmora.Platform.Input;
using Vellmora.Platform.Scenes;
using Vellmora.Platform.UI;
using Vellmora.Presenter;

namespace Vellmora.Game.Tests.Content;

/// <summary>
/// Every shipped level's screens at the window shapes players use, from a small landscape window to an
/// upright phone and an ultra-wide monitor: each element whole and inside the window, no two texts on top
/// of each other, no text drawn smaller than a readable size and no button smaller than a fingertip.
/// </summary>
public sealed class WindowShapeTests
{
    private const float MinTextPixels = 14f;

    /// <summary>The least width and height, in pixels, a finger can hit without hitting its neighbour.</summary>
    private const float MinTouchPixels = 44f;

    /// <summary>Rounding slack, in pixels, for an element that ends exactly on the window's edge.</summary>
    private const float Slack = 0.5f;

    private static readonly (int Width, int Height)[] Sizes =
        [(1280, 720), (1920, 1080), (2560, 1080), (800, 450), (720, 1280), (1080, 1920)];

    /// <summary>What one screen of a level shows: the panel nodes switched on, by path from the level screens,
    /// with the building game's touch areas (on once the camera is in place) and its house-built panel.
    /// Hints and praise come up one at a time: the aim hint goes as the first part lands, when the turn hint
    /// comes with that part's praise.</summary>
    private static readonly (string Name, string[] Nodes)[] Screens =
    [
        ("menu", ["Menu"]),
        ("play, aim hint", ["InGame", "InGame/Progress", "#TouchAreas", "Hints/AimHint"]),
        ("play, turn hint, small praise", ["InGame", "InGame/Progress", "#TouchAreas", "Hints/TurnHint", "Praise/Great"]),
        ("play, turn hint, big praise", ["InGame", "InGame/Progress", "#TouchAreas", "Hints/TurnHint", "Praise/AwesomeHouse"]),
        ("house built", ["InGame", "InGame/Progress", "#HouseBuilt"]),
        ("level won", ["Win"]),
        ("level lost", ["Lost"]),
        ("try again", ["InGame", "InGame/Progress", "#TouchAreas", "TryAgain"]),
        ("paused", ["InGame", "InGame/Progress", "InGame/FPS", "Pause"]),
    ];

    public static TheoryData<string, int, int> Cases()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var level in new TestWorld().World.Assets.LoadAll<LevelLoader>("Levels").Single().NameScene.Distinct())
            foreach (var (width, height) in Sizes)
                data.Add(level, width, height);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_screen_fits_the_window_with_readable_texts_that_do_not_overlap(string level, int width, int height)
    {
        var test = new TestWorld();
        test.World.Pointers.ScreenSize = new Vector2(width, height);
        test.Load(level);
        test.Step();
        var problems = new List<string>();
        foreach (var (name, nodes) in Screens)
        {
            if (!Show(test, nodes))
                continue;
            test.Step();
            problems.AddRange(Check(test, new RectangleF(0, 0, width, height)).Select(p => $"{name}: {p}"));
        }
        Assert.True(problems.Count == 0, $"{level} at {width}x{height}:\n" + string.Join("\n", problems));
    }

    [Fact]
    public void A_window_resized_while_playing_lays_the_screen_out_again_at_the_next_frame()
    {
        var test = new TestWorld();
        test.Load("Level1");
        test.Step();
        Show(test, ["InGame"]);
        test.Step();
        var corner = CanvasControl.Instance!.Node.FindChild("InGame")!.FindChild("PauseButton")!.GetBehaviour<UiRect>()!;
        Assert.Equal(1280f - 24f, corner.ScreenRect.Right, 1f);

        test.World.Pointers.ScreenSize = new Vector2(720f, 1280f);
        test.Step();

        // Upright, the whole reference width fits across: the button keeps its margin to the right edge.
        var scale = 720f / 960f;
        Assert.Equal(720f - 24f * scale, corner.ScreenRect.Right, 1f);
        Assert.Equal(14f * scale, corner.ScreenRect.Top, 1f);
        Assert.Empty(Check(test, new RectangleF(0, 0, 720, 1280)));
    }

    /// <summary>Switches the screens' panels, hints and praise off and the given nodes on; false when the level has no such screen.</summary>
    private static bool Show(TestWorld test, string[] paths)
    {
        var screens = CanvasControl.Instance!.Node;
        var houseBuilt = test.World.Scene.FindFirst<RootCanvas>()?.WinGUI;
        var touchAreas = test.World.Scene.FindAll<Touchpad>(includeInactive: true).Select(t => t.Node).ToList();
        var nodes = paths.Where(p => p != "#TouchAreas").Select(p => p == "#HouseBuilt" ? houseBuilt : Find(screens, p)).ToList();
        if (nodes.Any(n => n is null))
            return false;
        if (paths.Contains("#TouchAreas"))
            nodes.AddRange(touchAreas);
        foreach (var panel in new[] { "Menu", "InGame", "Win", "Lost", "TryAgain", "Pause" })
            Find(screens, panel)?.SetActive(false);
        foreach (var group in new[] { "Hints", "Praise" })
            foreach (var popUp in Find(screens, group)?.Children ?? [])
                popUp.SetActive(false);
        houseBuilt?.SetActive(false);
        foreach (var area in touchAreas)
            area.SetActive(false);
        foreach (var node in nodes)
            node!.SetActive(true);
        return true;
    }

    private static Node? Find(Node from, string path)
    {
        Node? node = from;
        foreach (var name in path.Split('/'))
            node = node?.FindChild(name);
        return node;
    }

    private static IEnumerable<string> Check(TestWorld test, RectangleF window)
    {
        var rects = new List<UiRect>();
        test.World.Ui.CollectDrawOrder(rects);
        var parked = test.World.Scene.FindAll<BuildingDetailsPresenter>().Select(p => p.stackPoint?.Node).ToList();
        var texts = new List<(UiRect Rect, RectangleF Bounds)>();
        foreach (var rect in rects)
        {
            // Pictures waiting in the strip's stack stand below the screen until their turn.
            if (parked.Any(p => p is not null && rect.Node.IsDescendantOf(p)))
                continue;
            if (!Drawn(rect))
                continue;
            var bounds = rect.ScreenRect;
            if (bounds.Left < window.Left - Slack || bounds.Top < window.Top - Slack
                || bounds.Right > window.Right + Slack || bounds.Bottom > window.Bottom + Slack)
                yield return $"{Path(rect.Node)} at {bounds} is not inside the window";
            if (rect.GetBehaviour<UiButton>() is { Enabled: true } && (bounds.Width < MinTouchPixels || bounds.Height < MinTouchPixels))
                yield return $"{Path(rect.Node)} at {bounds} is too small to touch";
            if (rect.GetBehaviour<UiText>() is { Text.Length: > 0 } text)
            {
                var pixels = text.FontSize * rect.Canvas!.ScaleFactor;
                if (pixels < MinTextPixels - 0.01f)
                    yield return $"{Path(rect.Node)} \"{text.Text}\" is drawn {pixels:0.0} px high";
                texts.Add((rect, bounds));
            }
        }
        for (var i = 0; i < texts.Count; i++)
            for (var j = i + 1; j < texts.Count; j++)
            {
                var overlap = RectangleF.Intersect(texts[i].Bounds, texts[j].Bounds);
                if (overlap.Width > Slack && overlap.Height > Slack)
                    yield return $"{Path(texts[i].Rect.Node)} and {Path(texts[j].Rect.Node)} overlap";
            }
    }

    private static bool Drawn(UiRect rect)
    {
        foreach (var behaviour in rect.Node.Behaviours)
            if (behaviour.Enabled && behaviour switch
                {
                    UiImage image => image.Color.A > 0f,
                    UiText text => text.Text.Length > 0,
                    UiButton or Touchpad or Joystick => true,
                    _ => false,
                })
                return true;
        return false;
    }

    private static string Path(Node node) => node.Parent is null ? node.Name : Path(node.Parent) + "/" + node.Name;
}
