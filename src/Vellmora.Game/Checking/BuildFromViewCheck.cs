using System.Numerics;
using Vellmora.Component;
using Vellmora.Model;
using Vellmora.Platform.Mathematics;
using Vellmora.Platform.Physics;
using Vellmora.Platform.UI;
using Vellmora.Presenter;

namespace Vellmora.Systems;

/// <summary>
/// Plays a building level as a player who never turns the view: each part is aimed at from the building
/// view within the laser's turn limits, the beam must reach its slot first, the part is sent and must be
/// accepted; then the win panel is tapped for the next house. The first fault of a house ends its play.
/// </summary>
internal static class BuildFromViewCheck
{
    private const float Wait = 40f;

    public static IEnumerable<string> Run(CheckWorld check, string sceneName)
    {
        BuildingDetail? active = null;
        // The first part is handed out while the scene wakes.
        check.World.SceneBuilt += built => built.FindFirst<Builder>()?.NextDetailGot.Subscribe(detail => active = detail);
        var scene = check.World.LoadSceneNow(sceneName);
        check.World.Frame(CheckWorld.FrameTime);
        LevelManager.Instance?.LevelStart();
        var laser = scene.FindFirst<Laser>();
        var builder = scene.FindFirst<Builder>();
        var laserArea = scene.FindAll<LaserControlArea>(includeInactive: true).FirstOrDefault();
        var winPanel = scene.FindFirst<RootCanvas>()?.WinGUI;
        var camera = scene.FindFirst<CameraStateMachine>()?.Node;
        if (laser is null || builder?.activeDetailPoint is null || laserArea is null || winPanel is null || camera is null)
        {
            yield return "a building level needs a laser, a builder with its points, a laser area, a win panel and a camera state machine";
            yield break;
        }
        var laserData = ConfigDataSO<LaserConfigData>.Instance!.Data;
        var height = ConfigDataSO<CameraConfigData>.Instance!.Data.BuildingViewStateData.positionOffset.X;
        // The composition root takes up the last unbuilt house first.
        foreach (var unit in scene.FindAll<Unit>(includeInactive: true).AsEnumerable().Reverse())
        {
            var house = unit.Node.Name;
            if (!check.StepUntil(() => laserArea.Node.ActiveSelf, Wait))
            {
                yield return $"{house}: the building view is never reached";
                yield break;
            }
            while (!unit.IsConstructed)
            {
                var detail = active!;
                var slot = detail.OriginalGameObject.GetBehaviour<PreviewDetail>()!;
                var path = HouseLayoutCheck.Path(slot.Node);
                var target = slot.Node.Position;
                if (!check.StepUntil(() => Vector3.Distance(detail.Node.Position, builder.activeDetailPoint.Position) < 0.01f
                                           && MathF.Abs(camera.Position.Y - (target.Y + height)) < 0.01f, Wait))
                {
                    yield return $"{path}: never handed out";
                    yield break;
                }
                var aimAt = SlotAimCheck.AimPoint(slot, laser.Node.Position, laserData.length);
                var aim = AimAngles(laser.Node, aimAt);
                var (pitch, yaw) = (laserData.rotationThreshold[0], laserData.rotationThreshold[1]);
                if (aim.X < pitch.X || aim.X > pitch.Y || aim.Y < yaw.X || aim.Y > yaw.Y)
                {
                    yield return $"{path}: out of the laser's reach from the building view (pitch {aim.X:0}, yaw {aim.Y:0} degrees)";
                    yield break;
                }
                var ray = new Ray(laser.Node.Position, Vector3.Normalize(aimAt - laser.Node.Position));
                if (!check.World.Physics.Raycast(ray, laserData.length, out var hit) || hit.Node != slot.Node)
                {
                    yield return $"{path}: the beam aimed at it hits {(hit.Node is { } other ? HouseLayoutCheck.Path(other) : "nothing")} first";
                    yield break;
                }
                var rejected = false;
                detail.Rejected.Subscribe(() => rejected = true);
                laser.Released.Raise(new LastRaycastHit(hit, onTarget: true));
                if (!check.StepUntil(() => rejected || slot.IsBuilt, Wait) || rejected)
                {
                    yield return $"{path}: its part is sent back (it grazes a part built before on the way, or lands touching one)";
                    yield break;
                }
            }
            if (!check.StepUntil(() => winPanel.ActiveSelf, Wait))
            {
                yield return $"{house}: the win panel never shows";
                yield break;
            }
            winPanel.GetBehaviour<UiButton>()?.OnClick.Raise();
        }
    }

    /// <summary>(pitch, yaw) in degrees that the laser, in its parent's frame, needs to point at a world point.</summary>
    private static Vector2 AimAngles(Platform.Scenes.Node laser, Vector3 target)
    {
        var local = Vector3.Normalize(Vector3.Transform(target - laser.Position, Quaternion.Inverse(laser.Parent!.Rotation)));
        return new Vector2(MathF.Asin(-local.Y), MathF.Atan2(local.X, local.Z)) * Math3D.Rad2Deg;
    }
}
