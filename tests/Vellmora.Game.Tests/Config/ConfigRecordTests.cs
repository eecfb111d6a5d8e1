/*
 * Pins the values that config records hold when made in code, the bit mask a laser record builds
 * from its layers, and the numbers behind two enumerations. Defaults sit in a table of label,
 * actual and expected value that one theory compares, and the mask is tried first with chosen
 * layers and then with the default ones. No world or asset store is needed, as the records are
 * created directly.
 */
using System.Numerics;
using Vellmora.Model;

namespace Vellmora.Game.Tests.Config;

public sealed class ConfigRecordTests
{
    // The defaults a record made in code starts from, where the game's behaviour depends on them; editor
    // notes and zero defaults are left out.
    public static TheoryData<string, object?, object?> ContractDefaults => new()
    {
        { "detail movingSpeed", new DetailConfigData().movingSpeed, 5f },
        { "detail blinkingRate", new DetailConfigData().blinkingRate, 0.01f },
        { "detail maxMetallicValue", new DetailConfigData().maxMetallicValue, 0.5f },
        { "detail buildingDetailScaleDivider", new DetailConfigData().buildingDetailScaleDivider, 1.25f },
        { "detail buildingDetailRotationY", new DetailConfigData().buildingDetailRotationY, 90f },
        { "laser length", new LaserConfigData().length, 10f },
        { "laser sensivity", new LaserConfigData().sensivity, 0.5f },
        { "laser rotationYThresholdEvent", new LaserConfigData().rotationYThresholdEvent, 35f },
        { "laser scrollingSpeed", new LaserConfigData().scrollingSpeed, 3f },
        { "laser rotationThreshold", new LaserConfigData().rotationThreshold, new[] { new Vector2(-60, 0), new Vector2(-45, 45) } },
        { "laser interactive layers", new LaserConfigData().interactiveLayers.Select(l => l.layer).ToArray(), new[] { 6 } },
        { "misc inventoryScrollingSpeed", new MiscConfigData().inventoryScrollingSpeed, 3f },
        { "misc inventoryImagesScrollingSpeed", new MiscConfigData().inventoryImagesScrollingSpeed, 30f },
        { "building view laserInputSensivity", new CameraConfigData().BuildingViewStateData.laserInputSensivity, 0.1f },
        { "building view movingToTargetRotationDamping", new CameraConfigData().BuildingViewStateData.movingToTargetRotationDamping, 10f },
        { "complete view buildingShowingTime", new CameraConfigData().BuildingCompleteViewStateData.buildingShowingTime, 1f },
    };

    /// <summary>
    /// The values arrive boxed, so Equals also compares their types: 5f does not equal the integer
    /// 5. Arrays are equal under Equals only when they are the same object, so two arrays are
    /// compared element by element, in order and length.
    /// </summary>
    [Theory]
    [MemberData(nameof(ContractDefaults))]
    public void A_record_made_in_code_starts_from_the_designer_default(string field, object? actual, object? expected) =>
        Assert.True(Equals(actual, expected) || actual is Array a && expected is Array e && a.Cast<object>().SequenceEqual(e.Cast<object>()),
            $"{field}: {actual} instead of {expected}");

    /// <summary>
    /// Layer n sets bit n: 6 gives 64, and 6 with 7 gives 64 + 128 = 192. Layer numbers wrap at 32,
    /// so 38 counts as 6, and 31 sets the sign bit, which makes the mask int.MinValue.
    /// </summary>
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
        // GetValues sorts by value, so this allows neither a gap nor a duplicate, whatever order
        // the names are declared in.
        Assert.Equal([0, 1, 2, 3, 4, 5, 6, 7, 8, 9], Enum.GetValues<DetailType>().Select(t => (int)t));
        Assert.Equal((0, 6, 2, 7), ((int)Layer.None, (int)Layer.Interactive, (int)Layer.IgnoreRaycast, (int)Layer.Permanent));
        // The count closes the set: a fifth layer would pass the line above and fail here.
        Assert.Equal(4, Enum.GetValues<Layer>().Length);
    }
}
