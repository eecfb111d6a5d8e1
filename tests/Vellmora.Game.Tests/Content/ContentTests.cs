using System.Numerics;
using System.Text.Json;
using Vellmora.Component;
using Vellmora.Game.Tests.Support;
using Vellmora.Model;
using Vellmora.Platform.Logging;
using Vellmora.Platform.Mathematics;
using Vellmora.Platform.Physics;
using Vellmora.Platform.Scenes;
using Vellmora.Platform.Services;
using Vellmora.Platform.Storage;
using Vellmora.Platform.UI;
using Vellmora.Presenter;
using Vellmora.Systems;

namespace Vellmora.Game.Tests.Content;

/// <summary>The shipped scenes, prefabs and config assets, loaded through the real scene loader.</summary>
public sealed class ContentTests
{
    private const float Touching = 1e-3f;

    /// <summary>The building levels with their houses in the order the player builds them.</summary>
    private static readonly Dictionary<string, string[]> Houses = new()
    {
        ["Level1"] = ["MeadowCottage", "HillTower"],
        ["Level2"] = ["BlueCottage", "SunnyBarn"],
    };

    private static readonly string[] AllScenes = Directory
        .GetFiles(Path.Combine(AssetStore.ContentRootAt(), "scenes"), "*.scene.json")
        .Select(file => Path.GetFileName(file)[..^".scene.json".Length]).Order().ToArray();

    public static TheoryData<string> SceneNames => new(AllScenes);

    public static TheoryData<string> BuildingScenes => new(Houses.Keys);

    public static TheoryData<string, string[]> BuildingLevels
    {
        get
        {
            var data = new TheoryData<string, string[]>();
            foreach (var (scene, houses) in Houses)
                data.Add(scene, houses);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void Every_scene_loads_and_runs_without_errors(string scene)
    {
        var test = new TestWorld();
        test.Load(scene);
        TapStart(test);
        test.StepSeconds(2f);
        Assert.Empty(test.Errors.Select(line => line.Message));
    }

    [Fact]
    public void Content_names_every_class_by_its_short_name()
    {
        var root = AssetStore.ContentRootAt();
        var named = Directory.GetFiles(root, "*.json", SearchOption.AllDirectories)
            .SelectMany(file =>
            {
                using var document = JsonDocument.Parse(File.ReadAllBytes(file), ContentJson.DocumentOptions);
                return ClassNames(document.RootElement).Select(name => (File: Path.GetRelativePath(root, file), Name: name)).ToList();
            })
            .ToList();

        Assert.NotEmpty(named);
        Assert.DoesNotContain(named, n => n.Name.Contains('.'));
    }

    private static IEnumerable<string> ClassNames(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Object => element.EnumerateObject().SelectMany(p =>
            p is { Name: "type", Value.ValueKind: JsonValueKind.String } ? [p.Value.GetString()!] : ClassNames(p.Value)),
        JsonValueKind.Array => element.EnumerateArray().SelectMany(ClassNames),
        _ => [],
    };

    [Fact]
    public void Every_building_scene_is_listed_here_and_every_house_name_is_used_once()
    {
        var names = new List<string>();
        foreach (var scene in AllScenes)
        {
            var units = Load(scene).Scene.FindAll<Unit>(includeInactive: true);
            if (units.Count > 0)
                Assert.Contains(scene, Houses.Keys);
            names.AddRange(units.Select(unit => unit.Node.Name));
        }
        // The built marker is kept by house name across all scenes.
        Assert.Equal(names.Distinct(), names);
    }

    [Theory]
    [MemberData(nameof(BuildingLevels))]
    public void Every_house_has_8_to_20_slots_all_in_its_tree(string scene, string[] houses)
    {
        var test = Load(scene);
        var units = test.Scene.FindAll<Unit>(includeInactive: true);
        Assert.Equal(houses.Order(), units.Select(unit => unit.Node.Name).Order());
        foreach (var unit in units)
        {
            unit.PrepareForBuilding();
            var slots = unit.GetAllDetails();
            Assert.InRange(slots.Count, 8, 20);
            Assert.Equal(unit.GetBehavioursInChildren<PreviewDetail>(includeInactive: true).Count, slots.Count);
        }
        Assert.Empty(test.Errors.Select(line => line.Message));
    }

    [Theory]
    [MemberData(nameof(BuildingScenes))]
    public void No_rejector_volume_reaches_into_a_slot(string scene)
    {
        var test = Load(scene);
        var slots = Slots(test);
        foreach (var rejector in test.Scene.FindAll<BuildingDetailRejector>(includeInactive: true))
        foreach (var (slot, box) in slots)
            Assert.False(Overlap(Box(rejector.GetBehaviour<BoxCollider>()!), box), $"{NodePath(rejector.Node)} reaches into {NodePath(slot.Node)}");
    }

    // A detail that touches another slot or a rejector where it lands is sent back, so such a slot could never be built.
    [Theory]
    [MemberData(nameof(BuildingScenes))]
    public void A_building_detail_at_its_own_slot_touches_nothing_else(string scene)
    {
        var test = Load(scene);
        var data = ConfigDataSO<DetailConfigData>.Instance!.Data;
        var slots = Slots(test);
        var rejectors = test.Scene.FindAll<BuildingDetailRejector>(includeInactive: true)
            .Select(r => (r.Node, Box(r.GetBehaviour<BoxCollider>()!))).ToList();
        foreach (var (slot, _) in slots)
        {
            var detail = DetailBox(slot, data);
            foreach (var (other, box) in slots.Where(s => s.Slot != slot).Select(s => (s.Slot.Node, s.Box)).Concat(rejectors))
                Assert.False(Overlap(detail, box), $"the detail of {NodePath(slot.Node)} touches {NodePath(other)}");
        }
    }

    /// <summary>
    /// Plays the level as a player who never turns the view: each part is aimed at from the building view,
    /// sent along a beam that the laser can really cast, and must land on its slot; then the win panel is
    /// tapped for the next house.
    /// </summary>
    [Theory]
    [MemberData(nameof(BuildingLevels))]
    public void Every_house_is_built_from_the_building_view_in_order(string scene, string[] houses)
    {
        var test = new TestWorld();
        BuildingDetail? active = null;
        // The first part is handed out while the scene wakes.
        test.World.SceneBuilt += built => built.FindFirst<Builder>()!.NextDetailGot.Subscribe(detail => active = detail);
        test.Load(scene);
        TapStart(test);
        var laser = test.Scene.FindFirst<Vellmora.Systems.Laser>()!;
        var builder = test.Scene.FindFirst<Builder>()!;
        var laserArea = test.Scene.FindAll<LaserControlArea>(includeInactive: true).Single();
        var winPanel = test.Scene.FindFirst<RootCanvas>()!.WinGUI!;
        var laserData = ConfigDataSO<LaserConfigData>.Instance!.Data;
        var height = ConfigDataSO<CameraConfigData>.Instance!.Data.BuildingViewStateData.positionOffset.X;
        var camera = test.Scene.FindFirst<CameraStateMachine>()!.Node;

        foreach (var house in houses)
        {
            var unit = test.Scene.FindAll<Unit>().Single(u => u.Node.Name == house);
            test.StepUntil(() => laserArea.Node.ActiveSelf, what: $"the building view of {house}");
            while (!unit.IsConstructed)
            {
                var detail = active!;
                var slot = detail.OriginalGameObject.GetBehaviour<PreviewDetail>()!;
                var target = slot.Node.Position;
                test.StepUntil(() => Vector3.Distance(detail.Node.Position, builder.activeDetailPoint!.Position) < 0.01f
                                     && MathF.Abs(camera.Position.Y - (target.Y + height)) < 0.01f, what: $"{NodePath(slot.Node)} handed out");

                var aim = AimAngles(laser.Node, target);
                Assert.InRange(aim.X, laserData.rotationThreshold[0].X, laserData.rotationThreshold[0].Y);
                Assert.InRange(aim.Y, laserData.rotationThreshold[1].X, laserData.rotationThreshold[1].Y);
                var ray = new Ray(laser.Node.Position, Vector3.Normalize(target - laser.Node.Position));
                Assert.True(test.World.Physics.Raycast(ray, laserData.length, out var hit), $"the beam at {NodePath(slot.Node)} hits nothing");
                Assert.True(hit.Node == slot.Node, $"the beam at {NodePath(slot.Node)} hits {NodePath(hit.Node!)}");

                var rejected = false;
                detail.Rejected.Subscribe(() => rejected = true);
                laser.Released.Raise(new LastRaycastHit(hit, onTarget: true));
                test.StepUntil(() => rejected || slot.Node.Layer == (int)Layer.Permanent, what: $"{NodePath(slot.Node)} built");
                Assert.False(rejected, $"the detail of {NodePath(slot.Node)} was sent back");
            }
            test.StepUntil(() => winPanel.ActiveSelf, maxSeconds: 40f, what: $"the win panel after {house}");
            winPanel.GetBehaviour<UiButton>()!.OnClick.Raise();
        }

        Assert.Equal(houses.Select(h => "player built " + h),
            test.Analytics.Events.Where(e => e.Kind == AnalyticsKind.Design).Select(e => e.Value));
        Assert.True(test.Logged(LogLevel.Warning, "Vellmora.Root: There is no unbuilt building. All buildings are built."));
        Assert.Empty(test.Errors.Select(line => line.Message));
    }

    private static TestWorld Load(string scene)
    {
        var test = new TestWorld();
        test.Load(scene);
        return test;
    }

    /// <summary>Taps the start button of the level screens, if shown: they hold the level frozen until then.</summary>
    private static void TapStart(TestWorld test)
    {
        if (test.Scene.FindAll<UiButton>().SingleOrDefault(b => b.ClickMethod == "LevelStart") is not { } start)
            return;
        var rect = start.GetBehaviour<UiRect>()!.ScreenRect;
        var centre = new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f);
        test.World.Pointers.SetPointer(0, centre, down: true);
        test.Step();
        test.World.Pointers.SetPointer(0, centre, down: false);
        test.Step();
    }

    private static List<(PreviewDetail Slot, (Vector3 Min, Vector3 Max) Box)> Slots(TestWorld test) =>
        test.Scene.FindAll<Unit>(includeInactive: true)
            .SelectMany(unit => unit.GetBehavioursInChildren<PreviewDetail>(includeInactive: true))
            .Select(slot => (slot, Box(slot.GetBehaviour<BoxCollider>()!))).ToList();

    /// <summary>The world bounds of a box collider where its node stands.</summary>
    private static (Vector3 Min, Vector3 Max) Box(BoxCollider collider) =>
        Bounds(collider.Node.LocalToWorld, collider.Center, collider.Size);

    /// <summary>The world bounds of the building detail the builder makes of a slot, standing on the slot.</summary>
    private static (Vector3 Min, Vector3 Max) DetailBox(PreviewDetail slot, DetailConfigData data)
    {
        var node = slot.Node;
        var angles = node.EulerAngles;
        var pose = Matrix4x4.CreateScale(node.LossyScale / data.buildingDetailScaleDivider)
                   * Matrix4x4.CreateFromQuaternion(Math3D.Euler(angles.X, data.buildingDetailRotationY, angles.Z))
                   * Matrix4x4.CreateTranslation(node.Position);
        var collider = slot.GetBehaviour<BoxCollider>()!;
        return Bounds(pose, collider.Center, collider.Size);
    }

    private static (Vector3 Min, Vector3 Max) Bounds(Matrix4x4 toWorld, Vector3 center, Vector3 size)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var corner = 0; corner < 8; corner++)
        {
            var sign = new Vector3((corner & 1) * 2 - 1, (corner >> 1 & 1) * 2 - 1, (corner >> 2) * 2 - 1);
            var point = Vector3.Transform(center + sign * size * 0.5f, toWorld);
            min = Vector3.Min(min, point);
            max = Vector3.Max(max, point);
        }
        return (min, max);
    }

    // Boxes that only touch do not count.
    private static bool Overlap((Vector3 Min, Vector3 Max) a, (Vector3 Min, Vector3 Max) b)
    {
        var depth = Vector3.Min(a.Max, b.Max) - Vector3.Max(a.Min, b.Min);
        return depth.X > Touching && depth.Y > Touching && depth.Z > Touching;
    }

    /// <summary>(pitch, yaw) in degrees that the laser, in its parent's frame, needs to point at a world point.</summary>
    private static Vector2 AimAngles(Node laser, Vector3 target)
    {
        var local = Vector3.Normalize(Vector3.Transform(target - laser.Position, Quaternion.Inverse(laser.Parent!.Rotation)));
        return new Vector2(MathF.Asin(-local.Y), MathF.Atan2(local.X, local.Z)) * Math3D.Rad2Deg;
    }

    private static string NodePath(Node node) => node.Parent is null ? node.Name : NodePath(node.Parent) + "/" + node.Name;
}
