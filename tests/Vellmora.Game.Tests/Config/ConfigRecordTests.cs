using System.Numerics;
using System.Reflection;
using Vellmora.Model;

namespace Vellmora.Game.Tests.Config;

public sealed class ConfigRecordTests
{
    private static object? Note(object record, string field) =>
        record.GetType().GetField(field, BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(record);

    [Fact]
    public void Records_created_from_scratch_carry_the_designer_defaults()
    {
        var detail = new DetailConfigData();
        Assert.Equal((null, 5f, 0.01f, 0.5f, 1.25f, 90f),
            (detail.previewMaterial, detail.movingSpeed, detail.blinkingRate, detail.maxMetallicValue,
                detail.buildingDetailScaleDivider, detail.buildingDetailRotationY));
        Assert.Equal("Скорость передвижения детали при управлении лазером.", Note(detail, "movingSpeedDescription"));

        var laser = new LaserConfigData();
        Assert.Equal((null, 10f, 0.5f, 35f, 3f), (laser.lineSample, laser.length, laser.sensivity, laser.rotationYThresholdEvent, laser.scrollingSpeed));
        Assert.Equal([new Vector2(-60, 0), new Vector2(-45, 45)], laser.rotationThreshold);
        Assert.Equal(6, Assert.Single(laser.interactiveLayers).layer);

        var misc = new MiscConfigData();
        Assert.Equal((3f, 30f), (misc.inventoryScrollingSpeed, misc.inventoryImagesScrollingSpeed));

        var camera = new CameraConfigData();
        var building = camera.BuildingViewStateData;
        Assert.Equal((0f, 0f, Vector2.Zero, 0f, 0f, 0f, 0.1f, 10f),
            (building.movementDamping, building.rotationDamping, building.positionOffset, building.targetRotationX,
                building.movementDampingToDetail, building.inputSensivity, building.laserInputSensivity, building.movingToTargetRotationDamping));
        Assert.Equal("Смещение камеры по Y и Z осям.", Note(building, "positionOffsetDescription"));
        Assert.Equal("Ось X камеры всегда стремится в этот угол.", Note(building, "targetRotationXDescription"));
        Assert.Equal("Плавное перемещение камеры к активной превью детали.", Note(building, "movementDampingToDetailDescription"));
        Assert.Equal((0f, 0f), (camera.MapViewStateData.movementDamping, camera.MapViewStateData.rotationDamping));
        Assert.Equal(1f, camera.BuildingCompleteViewStateData.buildingShowingTime);
        const string toPoint = "Камера двигается к специальной точке размещенной на сцене.";
        Assert.Equal(toPoint, Note(camera.MapViewStateData, "Info"));
        Assert.Equal(toPoint, Note(camera.BuildingCompleteViewStateData, "Info"));
    }

    [Theory]
    [InlineData(new int[0], 0)]
    [InlineData(new[] { 6 }, 64)]
    [InlineData(new[] { 6, 7 }, 192)]
    [InlineData(new[] { 38 }, 64)]
    [InlineData(new[] { 31 }, int.MinValue)]
    public void The_interactive_layer_mask_has_a_bit_per_layer(int[] layers, int mask)
    {
        var data = new LaserConfigData { interactiveLayers = layers.Select(layer => new Layers(layer)).ToArray() };
        Assert.Equal(mask, data.GetInteractiveLayerMask());
    }

    [Fact]
    public void The_default_interactive_layer_mask_is_the_interactive_layer()
    {
        Assert.Equal(64, new LaserConfigData().GetInteractiveLayerMask());
    }

    [Fact]
    public void Enumerations_have_the_designer_values()
    {
        Assert.Equal([0, 1, 2, 3, 4, 5, 6, 7, 8, 9], Enum.GetValues<DetailType>().Select(t => (int)t));
        Assert.Equal((0, 6, 2, 7), ((int)Layer.None, (int)Layer.Interactive, (int)Layer.IgnoreRaycast, (int)Layer.Permanent));
        Assert.Equal(4, Enum.GetValues<Layer>().Length);
    }
}
