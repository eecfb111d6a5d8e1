using System.ComponentModel.DataAnnotations;
using System.Numerics;
using Vellmora.Platform.Scenes;

namespace Vellmora.Model;

/// <summary>Tuning of the laser and its beam.</summary>
public class LaserConfigData : IConfigData
{
    /// <summary>Template of the beam line copied into the scene.</summary>
    public Node? lineSample;

    /// <summary>World units of the ray cast, and of the beam when nothing is hit.</summary>
    [Range(0, 10_000, MinimumIsExclusive = true)] public float length = 10;

    [Range(0, 100, MinimumIsExclusive = true)] public float sensivity = 0.5f;

    /// <summary>Yaw in degrees beyond which the camera is asked to turn.</summary>
    [Range(0, 180)] public float rotationYThresholdEvent = 35;

    /// <summary>(min, max) in degrees: element 0 bounds the pitch, element 1 the yaw.</summary>
    [Length(2, 2), Range(-180, 180)] public Vector2[] rotationThreshold = [new(-60, 0), new(-45, 45)];

    [Range(-100, 100)] public float scrollingSpeed = 3;

    [Length(1, 32)] public Layers[] interactiveLayers = [new((int)Layer.Interactive)];

    /// <summary>A mask with bit n set for every interactive layer n (taken modulo 32).</summary>
    public int GetInteractiveLayerMask()
    {
        var mask = 0;
        foreach (var layers in interactiveLayers)
            mask |= 1 << layers.layer;
        return mask;
    }
}
