using System.Numerics;
using Vellmora.Game.Tests.Support;
using Vellmora.Platform.Rendering;
using Vellmora.Platform.Scenes;
using Vellmora.Platform.UI;
using Vellmora.Presenter;

namespace Vellmora.Game.Tests.DetailStrip;

/// <summary>
/// A screen canvas with the strip's panel: the stack point lower left, the active detail point upper
/// right, and an image template outside the scene. The scene is woken and has run one frame.
/// </summary>
public sealed class StripRig
{
    public StripRig(Vector2 stackAt, Vector2 activeAt)
    {
        var canvas = World.Node("canvas");
        canvas.AddBehaviour<Canvas>();
        Panel = Rect("strip", canvas, Vector2.Zero);
        Presenter = Panel.AddBehaviour<BuildingDetailsPresenter>();
        Presenter.debug = true;
        Presenter.stackPoint = Rect("stack point", Panel, stackAt).GetBehaviour<UiRect>();
        Presenter.activeDetailPoint = Rect("active detail point", Panel, activeAt).GetBehaviour<UiRect>();

        var template = Node.CreateTemplate("detail image");
        template.AddBehaviour<UiRect>().SizeDelta = new Vector2(80f);
        template.AddBehaviour<UiImage>();
        Presenter.detalImageSample = template.AddBehaviour<DetailImage>();

        World.Begin();
        World.Step();
    }

    public StripRig() : this(new Vector2(-300f, -200f), new Vector2(300f, 200f))
    {
    }

    public TestWorld World { get; } = new();

    public Node Panel { get; }

    public BuildingDetailsPresenter Presenter { get; }

    public Node StackPoint => Presenter.stackPoint!.Node;

    public Node ActivePoint => Presenter.activeDetailPoint!.Node;

    /// <summary>The images made so far, parked or arrived, in the order they were made.</summary>
    public List<DetailImage> Images => World.Scene.FindAll<DetailImage>(includeInactive: true).OrderBy(i => i.InstanceId).ToList();

    public DetailImage Image(int id) => Images.Single(i => i.ID == id);

    public static (int id, Sprite? sprite)[] Pictures(params int[] ids) =>
        ids.Select(id => (id, (Sprite?)Sprite.Generated($"slot {id}"))).ToArray();

    /// <summary>Images, one per identifier, sliding at the given canvas units per second.</summary>
    public void Init(float speed, params int[] ids) => Presenter.Init(Pictures(ids), speed);

    public int Logged(string line) => World.Log.Lines.Count(l => l.Message == line);

    private Node Rect(string name, Node parent, Vector2 anchoredPosition)
    {
        var node = World.Node(name, parent);
        node.AddBehaviour<UiRect>().AnchoredPosition = anchoredPosition;
        return node;
    }
}
